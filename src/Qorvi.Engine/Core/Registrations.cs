namespace Qorvi.Engine;

/// <summary>
/// What a game registers with the engine by code: the builders of its scenes, of its view
/// templates and of other code-made assets, each under a name or path. One set is current;
/// <see cref="SceneManager"/> and <see cref="Resources"/> read it, and their Register methods
/// write to it. A game builds its set once; a host (or a test) makes a <see cref="Copy"/> of it
/// current, and whatever is registered into that copy afterwards (a stand-in page, say) stays in
/// the copy: the next copy made current has the game's own set again.
/// </summary>
public sealed class Registrations
{
    private readonly Dictionary<string, Action> _scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<SceneObject>> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<EngineObject>> _generated = new(StringComparer.Ordinal);

    private static Registrations _current = new();

    /// <summary>The set the engine reads now.</summary>
    public static Registrations Current => _current;

    /// <summary>
    /// Makes <paramref name="registrations"/> current (built templates of the set before are let go).
    /// Disposing the returned scope makes the set that was current before current again.
    /// </summary>
    public static Scope Use(Registrations registrations)
    {
        ArgumentNullException.ThrowIfNull(registrations);
        var previous = _current;
        Switch(registrations);
        return new Scope(previous);
    }

    private static void Switch(Registrations registrations)
    {
        if (ReferenceEquals(registrations, _current)) return;
        _current = registrations;
        Resources.ForgetRegistered();
    }

    /// <summary>Puts the set that was current before <see cref="Use"/> back, once.</summary>
    public sealed class Scope : IDisposable
    {
        private Registrations? _previous;
        internal Scope(Registrations previous) { _previous = previous; }

        public void Dispose()
        {
            if (_previous is null) return;
            Switch(_previous);
            _previous = null;
        }
    }

    /// <summary>A new set holding every registration of this one; changes to either leave the other alone.</summary>
    public Registrations Copy()
    {
        var copy = new Registrations();
        foreach (var (k, v) in _scenes) copy._scenes[k] = v;
        foreach (var (k, v) in _templates) copy._templates[k] = v;
        foreach (var (k, v) in _generated) copy._generated[k] = v;
        return copy;
    }

    private bool IsCurrent => ReferenceEquals(this, _current);

    // ---------------------------------------------------------------- scenes

    /// <summary>Registers (or replaces) the code that builds the scene <paramref name="name"/>.</summary>
    public Registrations Scene(string name, Action build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _scenes[name] = build;
        return this;
    }

    public bool HasScene(string name) => _scenes.ContainsKey(name);
    public IReadOnlyCollection<string> SceneNames => _scenes.Keys;
    internal bool TryGetScene(string name, out Action build) => _scenes.TryGetValue(name, out build!);

    // ---------------------------------------------------------------- view templates and code-made assets

    /// <summary>Registers (or replaces) the builder code of the view template at <paramref name="path"/>.</summary>
    public Registrations Template(string path, Func<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        var p = Resources.Normalize(path);
        _templates[p] = build;
        if (IsCurrent) Resources.Forget(p);
        return this;
    }

    /// <summary>Removes the view template registered at <paramref name="path"/>, if any.</summary>
    public Registrations RemoveTemplate(string path)
    {
        var p = Resources.Normalize(path);
        _templates.Remove(p);
        if (IsCurrent) Resources.Forget(p);
        return this;
    }

    /// <summary>Registers (or replaces) any other code-made asset (a generated sprite, a text) at <paramref name="path"/>.</summary>
    public Registrations Generated(string path, Func<EngineObject> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        var p = Resources.Normalize(path);
        _generated[p] = make;
        if (IsCurrent) Resources.Forget(p);
        return this;
    }

    public IReadOnlyCollection<string> TemplatePaths => _templates.Keys;
    internal bool TryGetTemplate(string normalizedPath, out Func<SceneObject> build) => _templates.TryGetValue(normalizedPath, out build!);
    internal bool HasTemplate(string normalizedPath) => _templates.ContainsKey(normalizedPath);
    internal bool TryGetGenerated(string normalizedPath, out Func<EngineObject> make) => _generated.TryGetValue(normalizedPath, out make!);
}
