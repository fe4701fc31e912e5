using ZigzagBeat.App;

return AppMain.Run(args, Console.Out, Console.Error);
