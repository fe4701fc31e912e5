namespace ZigzagBeat.Screens.Play;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using ZigzagBeat.Engine;

/// <summary>A backdrop graphic that shows only while its text has something to say (the lyrics band).</summary>
public sealed class BackdropForText : Component
{
    public Graphic? backdrop;
    public Text? text;
    /// <summary>The backdrop's alpha while the text is not empty.</summary>
    public float shownAlpha = 1f;

    protected override void LateUpdate()
    {
        if (backdrop == null || text == null) return;
        float want = text.Value.Length > 0 ? shownAlpha : 0f;
        var c = backdrop.Color;
        if (c.A != want) backdrop.Color = c with { A = want };
    }
}

/// <summary>Gives back, when the scene is left, the resources the scene's layout loaded for it (the jingle).</summary>
public sealed class ResourceHolder : Component
{
    public readonly List<object> held = new();

    protected override void OnDestroy()
    {
        foreach (var r in held) Host.Resources.Release(r);
        held.Clear();
    }
}
