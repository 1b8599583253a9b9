using Playbox.Engine;

namespace Playbox.Game.Services;

/// <summary>
/// The text source every caller uses. Belongs to a scene: after a scene change the next use finds or makes another.
/// </summary>
public sealed class DLocalizationManager : DTextSource
{
    static DLocalizationManager? instance;

    /// <summary>The registered manager, else the first in the scene, else a new "Auto_DLocalizationManager", loaded at once.</summary>
    public static DLocalizationManager Instance
    {
        get
        {
            if (instance != null && !instance.Entity.IsDestroyed) return instance;
            instance = null;
            var found = World.FindFirst<DLocalizationManager>(includeInactive: true);
            if (found != null)
            {
                instance = found;
                return found;
            }
            var entity = new Entity("Auto_DLocalizationManager");
            var made = entity.AddComponent<DLocalizationManager>();
            made.resource = "Localization";
            made.runtimeLanguageDefinition = true;
            made.Init(false);
            instance = made;
            return made;
        }
    }

    /// <summary>Shortcut for <c>Instance.GetLocalText(key)</c>.</summary>
    public static string Text(string key) => Instance.GetLocalText(key);

    protected override void OnCreated()
    {
        instance ??= this;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}
