using Qorvi.Engine;
using QORVI;

/// <summary>The data of a screen.</summary>
public abstract class Model : Behaviour
{
    public abstract void Initialize();
}
