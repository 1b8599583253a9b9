namespace Playbox.Game.Services;

/// <summary>Key texts shared by the shell.</summary>
public static class GameKeys
{
    public const string MONEY = "money";
    public const string DATA_CATEGORIES = "data_categories";
    public const string FIRST_MENU = "first_menu";

    /// <summary>A text-table key (the privacy link's label), not a store key.</summary>
    public const string PRIVACY = "privacy";

    public const string SOUND_ENABLED = "SoundEnabled";
    public const string PRIVACY_POLICY_ACCEPTED = "PrivacyPolicyAccepted";

    /// <summary>Suffix of a game's unlock key: the game's key followed by this.</summary>
    public const string UNLOCKED_SUFFIX = "_unlocked";
}
