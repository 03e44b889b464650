using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Qorvi.Engine;

namespace Qorvi.Tests.App;

/// <summary>
/// The layers as built: only the desktop host knows Raylib, and the engine knows nothing of the
/// game. Read from the assemblies' metadata, so a single call into Raylib from the game or the
/// engine, or a game type that slipped into the engine, fails here.
/// </summary>
public class BoundaryTests
{
    private static string FileOf(Type t) => t.Assembly.Location;

    private static string Game => FileOf(typeof(GameSetup));
    private static string Engine => FileOf(typeof(World));

    private static (string[] references, string[] namespaces, string[] memberRefs) Read(string file)
    {
        using var stream = File.OpenRead(file);
        using var pe = new PEReader(stream);
        var md = pe.GetMetadataReader();
        var references = md.AssemblyReferences.Select(h => md.GetString(md.GetAssemblyReference(h).Name)).ToArray();
        var namespaces = md.TypeDefinitions.Select(h => md.GetTypeDefinition(h))
            .Where(t => !md.GetString(t.Name).StartsWith('<') && t.GetDeclaringType().IsNil)
            .Select(t => md.GetString(t.Namespace)).Distinct().ToArray();
        var typeRefs = md.TypeReferences.Select(h => md.GetTypeReference(h)).Select(t => md.GetString(t.Namespace)).Distinct().ToArray();
        return (references, namespaces, typeRefs);
    }

    public static TheoryData<string> RaylibFreeLayers() => new() { "game", "engine" };

    [Theory, MemberData(nameof(RaylibFreeLayers))]
    public void Neither_the_game_nor_the_engine_refers_to_Raylib(string layer)
    {
        var (references, _, typeRefs) = Read(layer == "game" ? Game : Engine);
        Assert.DoesNotContain(references, r => r.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(typeRefs, n => n.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_desktop_host_is_where_Raylib_is_used_and_the_game_reaches_it_only_through_the_host()
    {
        var host = Path.Combine(Path.GetDirectoryName(Game)!, "Qorvi.Engine.Raylib.dll");
        Assert.Contains("Raylib-cs", Read(host).references);
        Assert.Contains("Qorvi.Engine.Raylib", Read(Game).references);
    }

    [Fact]
    public void The_engine_holds_no_game_type_and_does_not_refer_to_the_game()
    {
        var engine = Read(Engine);
        var game = Read(Game);
        Assert.DoesNotContain(engine.references, r => r is "Qorvi" || r.StartsWith("Qorvi.Engine.Raylib", StringComparison.Ordinal));
        var stray = engine.namespaces.Where(n => !(n == "Qorvi.Engine" || n.StartsWith("Qorvi.Engine.", StringComparison.Ordinal))).ToArray();
        // Compilers add a few attribute types of their own; those live in System and Microsoft namespaces.
        stray = stray.Where(n => !(n.StartsWith("System", StringComparison.Ordinal) || n.StartsWith("Microsoft", StringComparison.Ordinal))).ToArray();
        Assert.True(stray.Length == 0, "engine types outside the engine's namespace: " + string.Join(", ", stray.Select(n => n.Length == 0 ? "(global)" : n)));
        var shared = engine.namespaces.Intersect(game.namespaces.Where(n => !n.StartsWith("System", StringComparison.Ordinal) && !n.StartsWith("Microsoft", StringComparison.Ordinal))).ToArray();
        Assert.True(shared.Length == 0, "namespaces both the engine and the game define types in: " + string.Join(", ", shared));
    }
}
