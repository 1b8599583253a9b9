using Playbox.Engine.Audio;

namespace Playbox.Game.Services;

/// <summary>
/// The collection's shared sounds: the recipes (effects, music loops, ambient loops, each under its own name such as
/// "ui/popup-chime") and the names the game plays them by ("fx/UiPopup"), the equivalent of a folder of sound files
/// named for where they are used. Registered before the first sound plays.
/// </summary>
public static class SoundNames
{
    static int registered;

    /// <summary>Registers every shared recipe and makes every name of the table playable; safe to call more than
    /// once and from any thread.</summary>
    public static void Register()
    {
        if (Interlocked.Exchange(ref registered, 1) != 0) return;
        foreach (var (name, recipe) in EffectRecipes.All) SoundBank.Register(name, () => recipe());
        foreach (var (name, recipe) in MusicRecipes.All) SoundBank.Register(name, recipe, channels: 2, loop: true);
        foreach (var (name, recipe) in AmbientRecipes.All) SoundBank.Register(name, () => recipe(), loop: true);
        foreach (var (name, recipe) in Table) SoundBank.Alias(name, recipe);
    }

    /// <summary>Every shared recipe's own name ("ui/popup-chime", "music/soft-pads", ...), sorted.</summary>
    public static IReadOnlyList<string> RecipeNames { get; } =
        EffectRecipes.All.Keys.Concat(MusicRecipes.All.Keys).Concat(AmbientRecipes.All.Keys).OrderBy(n => n, StringComparer.Ordinal).ToArray();

    /// <summary>Names of the calm ambient loops ("ambience/rain", ...), for a player to switch on.</summary>
    public static IReadOnlyList<string> AmbientNames { get; } =
        AmbientRecipes.All.Keys.Where(n => n.StartsWith("ambience/", StringComparison.Ordinal) && n != "ambience/forest-rain").ToArray();

    public static readonly IReadOnlyDictionary<string, string> Table = new Dictionary<string, string>(StringComparer.Ordinal)
    {
        ["click"] = "ui/tick",
        ["back"] = "ui/back",
        ["fx/UiPopup"] = "ui/popup-chime",
        ["fx/DotsSelect"] = "ui/bloop",
        ["fx/DotsSwipe"] = "ui/sweep-sparkle",
        ["fx/Fireworks"] = "celebration/fireworks",
        ["fx/Swipe"] = "motion/whoosh",
        ["fx/MiniioTransition"] = "motion/whoosh-chime",
        ["fx/MiniioFall"] = "motion/drop-in",
        ["fx/BasketBall"] = "ball/floor-bounce",
        ["fx/BasketScore"] = "ball/net-swish",
        ["fx/PongBall1"] = "ball/table-pock-1",
        ["fx/PongBall2"] = "ball/table-pock-2",
        ["fx/PongBall3"] = "ball/table-pock-3",
        ["fx/ball"] = "ball/plastic-bump",
        ["fx/Volleyball_winner"] = "jingle/fanfare-claps",
        ["fx/Bouncy_Jump"] = "cartoon/jump",
        ["fx/CannonShot"] = "boom/cannon",
        ["fx/CrossRoad_Defeat"] = "jingle/sad-trombone",
        ["fx/CrossRoad_Record"] = "jingle/marimba-rise",
        ["fx/Fishing_Splash"] = "water/splash-big",
        ["fx/Racing_Explosion"] = "boom/explosion",
        ["fx/Racing_Lap"] = "bell/double-ding",
        ["fx/Racing_Record"] = "jingle/brass-rise",
        ["fx/Skirmish_death"] = "hit/groan-fall",
        ["fx/Skirmish_defeat"] = "jingle/sad-harmonica",
        ["fx/Skirmish_shot"] = "shot/echoing-crack",
        ["fx/Skirmish_winner"] = "jingle/western-win",
        ["fx/SnakeCat_defeat"] = "cat/sad-meow",
        ["fx/SnakeCat_meow"] = "cat/meow",
        ["fx/SnakeCat_purring"] = "cat/purr-short",
        ["fx/Tower_Falling"] = "motion/fall-crash",
        ["fx/Worms_FlowerPain"] = "cartoon/sad-boing",
        ["fx/Worms_Hit"] = "cartoon/bonk",
        ["fx/Worms_WormScream"] = "cartoon/squeak-scream",
        ["fx/TicTacToe_Defeat"] = "jingle/two-tones-down",
        ["fx/TicTacToe_Tap"] = "ui/marker-tap",
        ["fx/TicTacToe_Winner"] = "jingle/marimba-win",
        ["fx/Gear"] = "mechanism/ratchet",
        ["fx/OwlStretch1"] = "rubber/squeak-up",
        ["fx/OwlStretch2"] = "rubber/squeak-down",
        ["fx/OwlStretch3"] = "rubber/squeak-wobble",
        ["fx/Slicing"] = "loop/knife-cut",
        ["fx/SlicingFinish"] = "jingle/music-box-cascade",
        ["fx/ball_hissed(vv)"] = "water/hiss",
        ["fx/ball_splash"] = "water/splash-small",
        ["fx/soap_bubble_0"] = "bubble/pop-1",
        ["fx/soap_bubble_01"] = "bubble/pop-1",
        ["fx/soap_bubble_02"] = "bubble/pop-2",
        ["fx/UiLoading"] = "music/music-box-lullaby",
        ["fx/CrossRoad_Music"] = "music/bouncy-road",
        ["fx/Fishing_Music"] = "music/lazy-water",
        ["fx/Skirmish_music"] = "music/desert-standoff",
        ["fx/Worms_BackMusic"] = "music/garden-bounce",
        ["fx/Volleyball_HipHop"] = "music/boom-bap",
        ["fx/PaintBack"] = "music/soft-pads",
        ["fx/NatureForest"] = "ambience/forest-rain",
        ["fx/Lizard"] = "loop/slime-squelch",
        ["fx/cat_purring"] = "cat/purr-loop",
        ["fx/Racing_engine"] = "loop/engine-idle",
        ["fx/Racing_Turbo"] = "loop/turbo",
        ["fx/CrossRoad_Walk"] = "loop/footsteps-grass",
        ["fx/PaintSound"] = "loop/brush-scrub",
    };
}
