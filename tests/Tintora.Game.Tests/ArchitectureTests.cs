using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text.RegularExpressions;
using ArchUnitNET.Loader;
using ArchUnitNET.xUnit;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Raylib;
using static ArchUnitNET.Fluent.ArchRuleDefinition;
using Architecture = ArchUnitNET.Domain.Architecture;
using Assembly = System.Reflection.Assembly;
using Type = System.Type;

namespace Tintora.Game.Tests;

/// <summary>
/// The arrows of docs/architecture.md as rules over the built assemblies. The game's folders are not namespaces, so
/// a folder's types are the ones its source files declare (read from the source tree next to the tests).
/// </summary>
public sealed partial class ArchitectureTests
{
    private static readonly Assembly platform = typeof(Engine).Assembly;
    private static readonly Assembly game = typeof(GameManager).Assembly;
    private static readonly Assembly raylib = typeof(RaylibBackend).Assembly;
    private static readonly Assembly app = typeof(Tintora.App.AppRunner).Assembly;
    private static readonly Lazy<Architecture> architecture = new(() => new ArchLoader().LoadAssemblies(platform, game, raylib, app).Build());

    // What characters/ may use of screens/: the knock-out announcement on the in-match overlay and the player's respawn
    // countdown, reached through the dialog manager by id.
    private static readonly Type[] charactersScreenSeams =
    {
        typeof(DialogManager), typeof(Dialogs.DialogId), typeof(Dialogs.InGameUIDialog), typeof(Dialogs.RespawnDialog),
    };

    [Fact]
    public void ThePlatformAndTheWindowBackendUseNoTypeOfTheGameOrTheApp()
    {
        // The platform cannot even name them (the game references it); the backend could, by a project reference.
        Types().That().ResideInAssembly(platform).Or().ResideInAssembly(raylib)
            .Should().NotDependOnAny(Types().That().ResideInAssembly(game).Or().ResideInAssembly(app))
            .Because("the engine and its window know nothing of the game; the app wires them together")
            .Check(architecture.Value);
    }

    [Fact]
    public void TheEnginesCoreNamesNoUiRenderingOrStorageType()
    {
        // The UI learns of hierarchy changes by listening to the engine's HierarchyChanged, the rendering of a drawn
        // frame's blend through IEngineSystem.SetDrawnFrameBlend; the storage starts itself with every engine and hands
        // the logger its file as an ILogSink.
        Types().That().ResideInNamespace("Tintora.Platform.Core")
            .Should().NotDependOnAny(Types().That().ResideInNamespace("Tintora.Platform.UI")
                .Or().ResideInNamespace("Tintora.Platform.Rendering")
                .Or().ResideInNamespace("Tintora.Platform.Storage"))
            .Because("the core holds objects, components and the loop; the UI, the rendering and the storage are facilities that join them")
            .Check(architecture.Value);
    }

    [Theory]
    [InlineData("Tintora.Platform")]
    [InlineData("Tintora.Platform.Raylib")]
    public void ThePlatformAndTheWindowBackendHoldNoTextOfTheGame(string assemblyName)
    {
        // Every string literal of the assembly: those the code loads (the user-string heap) and the constants' values.
        // The game's name, folder, files and title reach the engine through its options (AppIdentity).
        var assembly = new[] { platform, raylib }.Single(a => a.GetName().Name == assemblyName);
        using var stream = File.OpenRead(assembly.Location);
        using var pe = new PEReader(stream);
        var reader = pe.GetMetadataReader();
        var texts = new List<string>();
        for (var handle = MetadataTokens.UserStringHandle(1); !handle.IsNil; handle = reader.GetNextHandle(handle))
        {
            texts.Add(reader.GetUserString(handle));
        }
        for (int row = 1; row <= reader.GetTableRowCount(TableIndex.Constant); row++)
        {
            var constant = reader.GetConstant(MetadataTokens.ConstantHandle(row));
            if (constant.TypeCode == ConstantTypeCode.String)
            {
                texts.Add(reader.GetBlobReader(constant.Value).ReadConstant(ConstantTypeCode.String) as string ?? string.Empty);
            }
        }

        Assert.True(texts.Count > 100, $"{assemblyName} shows only {texts.Count} string literals: the heap was not read");
        Assert.DoesNotContain(texts, t => t.Contains("tintora", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [InlineData("characters")]
    [InlineData("territory")]
    public void CharactersAndTerritoryUseNoAutopilotType(string folder)
    {
        Types().That().Are(GameFolder(folder))
            .Should().NotDependOnAny(Types().That().Are(GameFolder("autoplay")))
            .Because("the autopilot plays the game from outside, as a person does; computer players steer by HeadingChooser")
            .Check(architecture.Value);
    }

    [Fact]
    public void CharactersReachTheScreensOnlyThroughTheKnockOutAndRespawnSeamsAndTerritoryNotAtAll()
    {
        var screens = GameFolder("screens");
        Types().That().Are(GameFolder("characters"))
            .Should().NotDependOnAny(Types().That().Are(screens.Except(charactersScreenSeams)))
            .Because("a character tells the player about a knock-out and the respawn countdown, and nothing else on screen")
            .Check(architecture.Value);
        Types().That().Are(GameFolder("territory"))
            .Should().NotDependOnAny(Types().That().Are(screens))
            .Check(architecture.Value);
    }

    [Fact]
    public void TheMatchUsesNoAutopilotTypeButTheSceneBuildersLine()
    {
        Types().That().Are(GameFolder("match"))
            .Should().NotDependOnAny(Types().That().Are(GameFolder("autoplay").Except(new[] { typeof(Tintora.Game.Autoplay.AutopilotObjects) })))
            .Because("--start-match and --autoplay press the screens from autoplay/; the match only builds their objects")
            .Check(architecture.Value);
    }

    // The types (nested ones included) that the source files under src/Tintora.Game/<folder> declare.
    private static List<Type> GameFolder(string folder)
    {
        var directory = Path.Combine(RepositoryRoot(), "src", "Tintora.Game", folder);
        var types = new List<Type>();
        foreach (var file in Directory.EnumerateFiles(directory, "*.cs", SearchOption.AllDirectories))
        {
            string text = File.ReadAllText(file);
            string ns = NamespaceLine().Match(text).Groups[1].Value;
            foreach (System.Text.RegularExpressions.Match declaration in TopLevelType().Matches(text))
            {
                string name = declaration.Groups[1].Value;
                int arity = declaration.Groups[2].Success ? declaration.Groups[2].Value.Count(c => c == ',') + 1 : 0;
                var type = game.GetType(ns + "." + name + (arity > 0 ? "`" + arity : string.Empty))
                    ?? throw new InvalidOperationException($"{file} declares {name}, which {game.GetName().Name} does not hold");
                AddWithNested(type, types);
            }
        }
        Assert.NotEmpty(types);
        return types;
    }

    private static void AddWithNested(Type type, List<Type> types)
    {
        types.Add(type);
        foreach (var nested in type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
        {
            // The loader counts what lambdas and iterators use towards the type that wrote them.
            if (!nested.Name.StartsWith('<'))
            {
                AddWithNested(nested, types);
            }
        }
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tintora.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("ArchitectureTests: no Tintora.slnx above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"^namespace ([\w.]+);", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    // File-scoped namespaces leave top-level declarations at the start of their line.
    [GeneratedRegex(@"^(?:(?:public|internal|static|sealed|abstract|partial|readonly|ref|file)\s+)*(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?)\s+(\w+)(<[^>]+>)?", RegexOptions.Multiline)]
    private static partial Regex TopLevelType();
}
