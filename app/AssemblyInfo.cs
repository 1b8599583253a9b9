using System.Runtime.CompilerServices;

// The app's tests drive the command line in-process.
[assembly: InternalsVisibleTo("Playbox.Game.Tests")]
