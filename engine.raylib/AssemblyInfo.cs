using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Playbox.Game.Tests")]
[assembly: InternalsVisibleTo("Playbox.Bench")]
