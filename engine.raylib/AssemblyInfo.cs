using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Playbox.Bench")]
[assembly: InternalsVisibleTo("Playbox.Game.Tests")]
