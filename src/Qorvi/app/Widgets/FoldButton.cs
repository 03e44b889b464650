using Qorvi.Engine;

/// <summary>A button that folds and unfolds a section: its picture, the contents and the folded placeholder follow.</summary>
public sealed class FoldButton : Behaviour
{
    public Image? buttonImage;
    public Sprite? folded;
    public Sprite? unfolded;
    public List<SceneObject> contents = new();
    public SceneObject? foldedImage;
    public SceneObject? infoText;
    public bool isFolded;

    public void OnPressButton()
    {
        isFolded = !isFolded;
        if (buttonImage != null) buttonImage.sprite = isFolded ? folded : unfolded;
        foreach (var so in contents) so?.SetActive(!isFolded);
        infoText?.SetActive(!isFolded);
        foldedImage?.SetActive(isFolded);
    }
}
