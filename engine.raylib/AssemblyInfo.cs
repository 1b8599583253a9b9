using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Playbox.Game.Tests")]
