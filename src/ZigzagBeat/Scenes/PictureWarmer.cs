using System.Numerics;
using ZigzagBeat.Art.Map;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Scenes;

/// <summary>
/// Once the map's pictures are painted (behind the opening), finishes the map's sheet, gives the
/// painting's working memory back, and shows each of the pictures as a speck too
/// faint to see in a corner of the opening, a few more every frame, and keeps them there: the
/// window then has them all at hand before the touch, so the map's first frame does not wait for them.
/// </summary>
public sealed class PictureWarmer : Component
{
    /// <summary>Pictures added per frame, so no one frame of the opening carries them all.</summary>
    public const int PerFrame = 4;

    private List<Func<Sprite>>? pictures;
    private int next;

    protected override void Update()
    {
        if (OpeningManager.MapWarmUp is not { IsCompleted: true }) return;
        if (pictures == null)
        {
            MapArt.FinishSheet();
            // The painting's working memory is garbage now: given back before the pictures go up.
            HeapRelief.Collect();
            pictures = MapArt.Pictures();
        }
        var parent = GetComponent<RectTransform>();
        if (parent == null) return;
        for (int i = 0; i < PerFrame && next < pictures.Count; i++, next++)
        {
            var speck = RectTransform.Create($"Speck{next}", parent);
            speck.AnchorMin = speck.AnchorMax = Vector2.Zero;
            speck.SizeDelta = new Vector2(1f, 1f);
            speck.AnchoredPosition = new Vector2(1f, 1f);
            var image = speck.GameObject.AddComponent<Image>();
            image.Sprite = pictures[next]();
            image.Color = Color.White.WithAlpha(0.004f);
            image.RaycastTarget = false;
        }
        if (next >= pictures.Count) Enabled = false;
    }
}
