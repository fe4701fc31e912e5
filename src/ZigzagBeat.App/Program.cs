using ZigzagBeat.App;

NativeHeap.GiveBackLargeBlocks();

// The game's setup registers its scenes and picks the first; the demo scene stays reachable with --scene Demo.
GameRunner.Setup = GameHookup.Setup;
GameRunner.FirstLook = GameHookup.FirstLook;
GameRunner.PaintAhead = GameHookup.PaintAhead;
return AppMain.Run(args, Console.Out, Console.Error);
