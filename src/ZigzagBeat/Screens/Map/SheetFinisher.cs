using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Map;

/// <summary>
/// Finishes the map's sheet (cut to the rows its pictures fill, then held by the GPU alone) on the
/// map's first frame, or, when the map was opened before the opening's painting of its pictures
/// ended, as soon as that painting ends.
/// </summary>
public sealed class SheetFinisher : Component
{
    protected override void Update()
    {
        if (MapWarmUp.Of(GameObject.Host) is { IsCompleted: false }) return;
        MapArt.FinishSheet();
        Enabled = false;
    }
}
