// The executable: parses the command line, starts the engine with the game's scenes and runs until quit.
return Playbox.App.AppRunner.Run(args);
