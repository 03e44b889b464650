using Qorvi.Engine;

/// <summary>Sizes an image inside a layout group by its picture's proportions at a fixed width.</summary>
public sealed class ImageAspectRatio : Behaviour
{
    public float fixedWidth = 800f;

    public void SetInsideLayoutGroupImageHeightByWidth()
    {
        var sprite = GetComponent<Image>()?.sprite;
        if (sprite == null || sprite.rect.height <= 0) return;
        float aspect = sprite.rect.width / sprite.rect.height;
        var fitter = GetComponent<AspectRatioFitter>();
        if (fitter != null) fitter.aspectRatio = aspect;
        var element = GetComponent<LayoutElement>();
        if (element != null) element.preferredHeight = fixedWidth / aspect;
    }
}
