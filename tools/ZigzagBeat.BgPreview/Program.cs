using ZigzagBeat.App;
using ZigzagBeat.Art.Backgrounds;

// Shows the stage backgrounds in the game's window: --scene BG{world} for a final step,
// --scene BG{world}-{step} for an ordinary step; every other option is the game's own
// (--screenshot-at, --quit-after, --windowed ...).
GameRunner.Setup = (host, options) =>
{
    BackgroundPreview.Register(host.Scenes);
    return options.Scene ?? BackgroundPreview.Name(0);
};
return AppMain.Run(args, Console.Out, Console.Error);
