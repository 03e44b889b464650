using Qorvi.Daubo;
using Qorvi.Engine;
using QORVI;

namespace Qorvi.Tests.Daubo;

/// <summary>The floating copy of a dragged block belongs to its page: it ends with the page, with its box, and when its pointer is lost.</summary>
public class DauboDragGhostTests
{
    /// <summary>Every floating copy in the world: see-through-to-touches copies named like a box's drag picture.</summary>
    private static List<SceneObject> Ghosts(string name) =>
        EngineObject.FindObjectsOfType<CanvasGroup>(includeInactive: true)
            .Where(g => !g.blocksRaycasts && g.sceneObject.name == name && g.sceneObject.GetComponentInParent<BlockBox>() == null)
            .Select(g => g.sceneObject).ToList();

    /// <summary>Presses on the box and moves a little, so its floating copy is out; returns the box.</summary>
    private static BlockBox StartDrag(DauboKit kit, DAUBO_BLOCK_BOX_TYPE type)
    {
        var box = kit.Box(type).GetComponent<BlockBox>()!;
        var at = DauboKit.Center(box.transform);
        kit.Game.Host.PointerDown(at);
        kit.Game.Frames(2);
        kit.Game.Host.PointerMove(at + new Vector2(40, 30));
        kit.Game.Frames(2);
        Assert.NotNull(box.DraggingBlock);
        return box;
    }

    [Fact]
    public void ACopyEndsWithItsPage()
    {
        using var kit = new DauboKit();
        kit.OpenStage(0);
        var box = StartDrag(kit, DAUBO_BLOCK_BOX_TYPE.COLOR);
        var copy = box.DraggingBlock!;
        var name = copy.name;
        Assert.True(copy.transform.IsChildOf(kit.GamePage.transform), $"the copy lives at {copy.transform.GetPath()}");

        // The page goes while the finger is still down (the back button's answer, a scene change).
        UIManager.Instance.CloseFrame(true);
        kit.Game.Seconds(1f);
        kit.Game.Host.PointerUp();
        kit.Game.Seconds(0.5f);
        Assert.True(copy == null || !copy.activeInHierarchy, "the copy outlived its page");
        Assert.DoesNotContain(Ghosts(name), g => g.activeInHierarchy);
    }

    [Fact]
    public void ABoxThatHidesMidDragTakesItsCopyAlong()
    {
        using var kit = new DauboKit();
        kit.OpenStage(0);
        var box = StartDrag(kit, DAUBO_BLOCK_BOX_TYPE.NEW_LINE);
        var name = box.DraggingBlock!.name;
        box.sceneObject.SetActive(false);
        kit.Game.Host.PointerUp();
        kit.Game.Frames(3);
        box.sceneObject.SetActive(true);
        kit.Game.Seconds(0.5f);
        Assert.Null(box.DraggingBlock);
        Assert.Empty(Ghosts(name));
    }

    [Fact]
    public void APressWhoseReleaseWentAwayNeverStartsADrag()
    {
        using var kit = new DauboKit();
        kit.OpenStage(0);
        var box = kit.Box(DAUBO_BLOCK_BOX_TYPE.COLOR).GetComponent<BlockBox>()!;
        int before = DauboKit.BlocksIn(kit.ProgramList).Count;
        // Pressed, and the box hid before the drag could start; the release came while it was hidden.
        kit.Game.Host.PointerDown(DauboKit.Center(box.transform));
        kit.Game.Frames(1);
        box.sceneObject.SetActive(false);
        kit.Game.Host.PointerUp();
        kit.Game.Frames(2);
        box.sceneObject.SetActive(true);
        kit.Game.Seconds(1f);
        Assert.Null(box.DraggingBlock);
        Assert.Equal(before, DauboKit.BlocksIn(kit.ProgramList).Count);
    }

    [Fact]
    public void APressThatNoFingerHoldsEndsByItself()
    {
        using var kit = new DauboKit();
        kit.OpenStage(0);
        var box = kit.Box(DAUBO_BLOCK_BOX_TYPE.COLOR).GetComponent<BlockBox>()!;
        // A press was reported, but its release was lost (the window lost the pointer): no finger holds it.
        box.OnPointerDown(new PointerEventData { position = DauboKit.Center(box.transform) });
        kit.Game.Frames(5);
        Assert.Null(box.DraggingBlock);
        Assert.True(Debug.Contains("lost its pointer", LogType.Log));
        // The box still works as ever afterwards.
        int before = DauboKit.BlocksIn(kit.ProgramList).Count;
        kit.TapBox(DAUBO_BLOCK_BOX_TYPE.COLOR);
        kit.Game.Seconds(0.5f);
        Assert.Equal(before + 1, DauboKit.BlocksIn(kit.ProgramList).Count);
    }
}
