using System.Globalization;
using System.Numerics;
using Tintora.Dialogs;
using Tintora.Manager;
using Tintora.Platform.Core;
using Tintora.Platform.Input;
using Tintora.Platform.UI;

namespace Tintora.Game.Tests.Screens;

/// <summary>
/// A scene with only the dialog and scene managers, and a plain template for every dialog id (a canvas with a 1920×1080
/// scaler and one button in the middle) unless a test leaves some out or gives its own.
/// </summary>
internal sealed class DialogFixture : IDisposable
{
    public const string SCENE = "DialogTest";

    public DialogFixture(IEnumerable<DialogId>? without = null, Action<Engine>? install = null)
    {
        var left = new HashSet<DialogId>(without ?? Array.Empty<DialogId>());
        Game = new TestGame(scene: SCENE, install: engine =>
        {
            engine.Scenes.Register(SCENE, () =>
            {
                DialogObjects.Build();
                new GameObject(ServiceObjects.SCENE_MANAGER_NAME).AddComponent<SceneManager>();
            });
            foreach (var id in Enum.GetValues<DialogId>())
            {
                if (!left.Contains(id))
                {
                    Register(engine, id, new Vector2(1920, 1080));
                }
            }
            install?.Invoke(engine);
        });
        Game.Step();
    }

    public TestGame Game { get; }

    public DialogManager Manager => DialogManager.Instance ?? throw new InvalidOperationException("no dialog manager");

    public InputSystem Input => InputSystem.Of(Game.Engine);

    /// <summary>How many dialogs the templates have made so far.</summary>
    public int Made { get; private set; }

    public static string PathOf(DialogId id) => string.Format(CultureInfo.InvariantCulture, DialogManager.DIALOG_PATH_FORMAT, id);

    /// <summary>Registers a template for the id: a full-screen canvas, a scaler (unless referenceResolution is null) and a button named "Button".</summary>
    public void Register(Engine engine, DialogId id, Vector2? referenceResolution) =>
        engine.Resources.RegisterTemplate(PathOf(id), new Template(id.ToString(), () =>
        {
            Made++;
            var root = new GameObject(id.ToString());
            root.AddComponent<RectTransform>();
            root.AddComponent<Canvas>();
            if (referenceResolution is { } size)
            {
                root.AddComponent<CanvasScaler>().ReferenceResolution = size;
            }
            var button = new GameObject("Button");
            button.Transform.SetParent(root.Transform);
            button.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 100);
            button.AddComponent<Image>();
            button.AddComponent<Button>();
            button.AddComponent<CountingButton>();
            return root;
        }));

    /// <summary>Shows dialogs in order.</summary>
    public void Show(params DialogId[] ids)
    {
        foreach (var id in ids)
        {
            Manager.Show(id);
        }
    }

    /// <summary>The centre of the screen, where every fixture dialog's button sits.</summary>
    public static readonly Vector2 CENTRE = new(640, 360);

    /// <summary>The counting button of an open dialog.</summary>
    public CountingButton ButtonOf(DialogId id) =>
        Manager.GetDialog(id)!.Transform.Find("Button")!.GameObject.GetComponent<CountingButton>()!;

    /// <summary>Moves an open dialog's button off the centre, so a press there reaches the dialog under it.</summary>
    public void MoveButtonAside(DialogId id) =>
        Manager.GetDialog(id)!.Transform.Find("Button")!.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(500, 0);

    /// <summary>A press at the centre held for the frames, released at releaseAt (the centre when null); the release is handled in the last frame stepped.</summary>
    public void Press(int frames, Vector2? releaseAt = null)
    {
        Input.QueuePointerDown(CENTRE);
        Game.Step(frames);
        Input.QueuePointerUp(releaseAt ?? CENTRE);
        Game.Step();
    }

    /// <summary>Presses the back key and keeps it held.</summary>
    public void PressBack() => Input.QueueKeyDown(KeyCode.Escape);

    public void ReleaseBack() => Input.QueueKeyUp(KeyCode.Escape);

    public void Dispose() => Game.Dispose();
}
