using ZigzagBeat.App;
using ZigzagBeat.App.Demo;

// The game hooks in here: once its scenes exist, its setup (which registers the scenes and
// returns the first one to load) replaces the demo's.
GameRunner.Setup = DemoGame.Register;
return AppMain.Run(args, Console.Out, Console.Error);
