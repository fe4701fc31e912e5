using ZigzagBeat.App;

NativeHeap.GiveBackLargeBlocks();

// The game's setup registers its scenes and picks the first; the demo scene stays reachable with --scene Demo.
return AppMain.Run(args, Console.Out, Console.Error, GameHookup.Start);
