using WalledCity.ContentBuilder;

// The archive step runs the game's own code, whose log lines are no part of the build's output.
WalledCity.Engine.Log.ToConsole = false;
return ContentBuilderCommand.Run(args, Console.Out, Console.Error);
