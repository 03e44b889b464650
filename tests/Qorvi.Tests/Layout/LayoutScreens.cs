using System.Reflection;
using Qorvi.Engine;
using Qorvi.Tests.Support;

namespace Qorvi.Tests.Layout;

/// <summary>
/// One screen (or a walk through several states of one, like a tutorial) to open at every window
/// size and language of the layout test. <see cref="Visit"/> starts the game at the session's size
/// and language, drives it to the screen and calls <see cref="LayoutSession.Check"/> at each state
/// worth looking at.
/// </summary>
public sealed record LayoutScreen(string Name, Action<LayoutSession> Visit)
{
    public override string ToString() => Name;
}

/// <summary>
/// A set of screens for the layout test. Any public class of this test project that implements it
/// (with a parameterless constructor) is picked up: add a file with your screens, nothing else.
/// </summary>
public interface ILayoutScreenSet
{
    IEnumerable<LayoutScreen> Screens();
}

/// <summary>One visit of one screen at one size and language: owns the game it starts and collects what the audit finds.</summary>
public sealed class LayoutSession : IDisposable
{
    private readonly List<IDisposable> _owned = new();
    private readonly List<(string prefix, string reason)> _ignored = new();

    public LayoutSession(int width, int height, string language)
    {
        Width = width;
        Height = height;
        Language = language;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The device language to start with ("English", "Russian", "Japanese" …), as <see cref="GameHost"/> takes it.</summary>
    public string Language { get; }

    /// <summary>The language the game shows, for screens started without the lobby (the preference the game reads at start).</summary>
    public QORVI.LANGUAGE GameLanguage => Language switch
    {
        "Korean" => QORVI.LANGUAGE.KOREAN,
        "Russian" => QORVI.LANGUAGE.RUSSIAN,
        "Spanish" => QORVI.LANGUAGE.SPANISH,
        "ChineseSimplified" => QORVI.LANGUAGE.CHINESE,
        "Vietnamese" => QORVI.LANGUAGE.VIETNAMESE,
        "Japanese" => QORVI.LANGUAGE.JAPANESE,
        _ => QORVI.LANGUAGE.ENGLISH,
    };

    public List<string> Problems { get; } = new();
    public int Checks { get; private set; }

    /// <summary>The game on a bare lobby page at this size and language.</summary>
    public GameHost Lobby(bool closeStartPopups = true)
    {
        var game = Own(new GameHost(Width, Height, systemLanguage: Language, closeStartPopups: closeStartPopups));
        game.Seconds(0.6f);
        return game;
    }

    /// <summary>Disposes <paramref name="item"/> with the session.</summary>
    public T Own<T>(T item) where T : IDisposable
    {
        _owned.Add(item);
        return item;
    }

    /// <summary>Leaves everything under <paramref name="pathPrefix"/> out of the checks from now on, for <paramref name="reason"/>.</summary>
    public void Ignore(string pathPrefix, string reason) => _ignored.Add((pathPrefix, reason));

    /// <summary>Lets layouts settle, then audits the screen as it is now, under the label <paramref name="state"/>.</summary>
    public void Check(string state, HeadlessHost host)
    {
        host.AdvanceFrames(3);
        Checks++;
        foreach (var p in LayoutAudit.Check(Width, Height, t => _ignored.Any(i => t.GetPath().StartsWith(i.prefix, StringComparison.Ordinal))))
            Problems.Add($"{state}: {p}");
    }

    public void Dispose()
    {
        for (int i = _owned.Count - 1; i >= 0; i--) _owned[i].Dispose();
        _owned.Clear();
    }
}

/// <summary>Every registered screen set, found once.</summary>
public static class LayoutScreens
{
    private static readonly Lazy<IReadOnlyList<LayoutScreen>> _all = new(() =>
        typeof(LayoutScreens).Assembly.GetTypes()
            .Where(t => typeof(ILayoutScreenSet).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false } && t.GetConstructor(Type.EmptyTypes) != null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .SelectMany(t => ((ILayoutScreenSet)Activator.CreateInstance(t)!).Screens())
            .ToList());

    public static IReadOnlyList<LayoutScreen> All => _all.Value;

    public static LayoutScreen Named(string name) => All.FirstOrDefault(s => s.Name == name)
        ?? throw new InvalidOperationException($"no layout screen named {name}");
}
