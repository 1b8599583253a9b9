using Playbox.Engine;
using Playbox.Game.Services;
using Playbox.Game.Shell;

namespace PolicyPopup;

/// <summary>
/// The privacy-policy gate, the first scene of the run: it leaves at once when the policy was accepted before,
/// otherwise it shows the policy window and waits. Releasing the back key here quits the app.
/// </summary>
public sealed class PolicyManager : Component
{
    public PolicyView? policyView;
    public PolicyViewOrientation orientation = PolicyViewOrientation.Portrait;
    public PolicyViewStyleType styleType = PolicyViewStyleType.Light;
    public List<PolicyViewStyle> styles = new();
    public string policyUrl = "";
    public DTextSource? textSource;

    bool accepted;
    bool leaving;

    public bool Accepted => accepted;

    protected override void OnCreated()
    {
        accepted = Prefs.GetInt(GameKeys.PRIVACY_POLICY_ACCEPTED, 0) == 1;
        if (accepted) LoadNext();
    }

    protected override void OnStarted()
    {
        if (policyView == null) return;
        var style = styles.FirstOrDefault(s => s.type == styleType) ?? styles.FirstOrDefault() ?? new PolicyViewStyle();
        policyView.OnUserAcceptsPolicy = Accept;
        policyView.Init(orientation, style, policyUrl, textSource ?? DLocalizationManager.Instance);
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyUp(Key.Escape))
        {
            Log.Info("policy: back key on the policy screen; quitting");
            Device.QuitRequested = true;
        }
    }

    public void Accept()
    {
        Prefs.SetInt(GameKeys.PRIVACY_POLICY_ACCEPTED, 1);
        accepted = true;
        LoadNext();
    }

    void LoadNext()
    {
        if (leaving) return;
        leaving = true;
        var order = Scenes.BuildOrder;
        int here = order.IndexOf(PolicyScene.SCENE_NAME);
        string next = here >= 0 && here + 1 < order.Count ? order[here + 1] : Loading.SCENE_NAME;
        Scenes.Load(next);
    }
}
