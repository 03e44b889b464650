/*
 * Supplies a frame, controller and model that log their callbacks as "label:event" strings in one
 * static list, and registers them at the game's template paths so that UIManager opens them like
 * real screens. A test creates a TestFrames, chains Add calls, drives the UI, then reads and
 * empties the list with Take. The list is shared by the whole process without locking, so tests
 * using it must not run in parallel.
 */
using Qorvi.Engine;
using QORVI;

namespace Qorvi.Tests.Support;

/// <summary>A frame that writes what happens to it into a journal shared by the test.</summary>
public class JournalFrame : Frame
{
    public static readonly List<string> Journal = new();
    public string label = "";
    public override void Initialize() => Journal.Add($"{label}:frame.Initialize");

    /// <summary>
    /// The 0.2 s here and in the closing fade is what tests must wait out. Both need the
    /// CanvasGroup that Add puts on the root.
    /// </summary>
    public override Sequence? PlayOpenAnimation()
    {
        var group = GetComponent<CanvasGroup>()!;
        return Tweens.Sequence().Append(group.DOFade(1f, 0.2f).From(0f));
    }

    public override Sequence? PlayCloseAnimation()
    {
        var group = GetComponent<CanvasGroup>()!;
        return Tweens.Sequence().Append(group.DOFade(0f, 0.2f));
    }
}

public class JournalController : Controller<JournalFrame>
{
    private string Label => frame?.label ?? "?";
    public override Frame? Frame
    {
        get => base.Frame;
        // Logs the label of the incoming value, which is blank if that is not a JournalFrame.
        set { base.Frame = value; JournalFrame.Journal.Add($"{(value as JournalFrame)?.label}:controller.Frame"); }
    }
    public override void Initialize() => JournalFrame.Journal.Add($"{Label}:controller.Initialize");
    public override void OnOpen(object[] objects) => JournalFrame.Journal.Add($"{Label}:OnOpen({objects.Length})");
    public override void OnClose() => JournalFrame.Journal.Add($"{Label}:OnClose");
    public override void OnRefresh() => JournalFrame.Journal.Add($"{Label}:OnRefresh");
}

public class JournalModel : Model
{
    public override void Initialize() => JournalFrame.Journal.Add($"{GetComponent<JournalFrame>()?.label}:model.Initialize");
}

/// <summary>
/// Registers journal frames at real template paths for one test, in a copy of the registrations
/// current when it is made; disposing it makes that set current again, untouched.
/// </summary>
public sealed class TestFrames : IDisposable
{
    private readonly Registrations _registrations = Registrations.Current.Copy();
    private readonly Registrations.Scope _scope;

    public TestFrames()
    {
        JournalFrame.Journal.Clear();
        // The field initialiser has already copied the current set by now, so the copy is taken
        // before it replaces that set.
        _scope = Registrations.Use(_registrations);
    }

    public TestFrames Add(FRAME_UI key, string label, bool reuse = false, bool animated = false, bool withModel = false, bool withController = true)
    {
        var path = FrameFactory.TemplatePaths[key];
        _registrations.Template(path, () =>
        {
            // The object is named after the last path segment, which is how tests find it, for
            // example "Page_Setting".
            var root = new SceneObject(System.IO.Path.GetFileName(path), rect: true);
            root.rectTransform!.StretchToParent();
            root.AddComponent<CanvasGroup>();
            var f = root.AddComponent<JournalFrame>();
            // Set before the controller and model are added, so that their entries can carry the
            // label.
            f.label = label;
            f.isReuse = reuse;
            f.isAnimation = animated;
            if (withController) root.AddComponent<JournalController>();
            if (withModel) root.AddComponent<JournalModel>();
            return root;
        });
        return this;
    }

    public static List<string> Take()
    {
        // Copied because clearing the journal would also empty a list returned by reference.
        var copy = JournalFrame.Journal.ToList();
        JournalFrame.Journal.Clear();
        return copy;
    }

    public void Dispose() => _scope.Dispose();
}
