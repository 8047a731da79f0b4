/*
 * Checks the consent popup's life in PolicyGDRP: asking on the first run, storing the answer,
 * moving on to the main scene and skipping the question at later starts. Build sets up the
 * component with its popup on a MonetizationHost, and frames then let it start and decide. The
 * answer lives in two preferences, "Bool" for having answered and "npa" for the choice. Tests
 * about a later start open a second host on the first one's folder, so they see just what reached
 * the disk.
 */
using AeroRoute.Engine;
using AeroRoute.Game.Monetization;

namespace AeroRoute.Game.Tests.Monetization;

[Collection(nameof(Common.StaticGameState))]
public class PolicyGDRPTests
{
    /// <summary>
    /// A private exception type, so that Assert.Throws can only be satisfied by the simulated kill
    /// and not by some real failure while saving.
    /// </summary>
    private sealed class SimulatedKill : Exception
    {
    }

    /// <summary>
    /// Returns the component and its popup, which starts hidden. Without a popup the second item is
    /// null despite its type, so such callers must not use it.
    /// </summary>
    private static (PolicyGDRP Policy, SceneObject Popup) Build(MonetizationHost m, bool withPopup = true)
    {
        var obj = m.Host.CreateObject("Consent");
        SceneObject? popup = null;
        // The popup has to be assigned before the component starts, or it would take the
        // missing-popup path. The batch keeps adding the component and setting GDPR_Popup
        // together.
        using (m.Host.Lifecycle.BeginBatch())
        {
            var policy = obj.AddComponent<PolicyGDRP>();
            if (withPopup)
            {
                popup = m.Host.CreateObject("Popup", obj);
                popup.SetActive(false);
                policy.GDPR_Popup = popup;
            }
        }
        return (obj.GetComponent<PolicyGDRP>()!, popup!);
    }

    [Fact]
    public void TheFirstRunAsksWithTheGameFrozen()
    {
        using var m = new MonetizationHost();
        var (policy, popup) = Build(m);
        m.Frames(30);
        Assert.True(popup.ActiveSelf);
        Assert.Equal(0f, m.Host.Time.TimeScale);
        Assert.Equal("first", m.ActiveSceneName);
        Assert.Same(policy, PolicyGDRP.Instance);
        // Showing the popup stores nothing, so a player who quits here is asked again.
        Assert.False(m.Host.Prefs.HasKey("Bool"));
    }

    /// <summary>
    /// Accepting stores npa 1 and cancelling stores 0, while both set "Bool" to 1, since either one
    /// is an answer.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void AnAnswerIsStoredSavedAndTheMainSceneLoads(bool accept, int npa)
    {
        using var m = new MonetizationHost();
        var (policy, popup) = Build(m);
        m.Frame();
        if (accept) policy.OnUserClickAccept(); else policy.OnUserClickCancel();
        // The popup closes and time runs again within the click itself. The main scene is only
        // active after the next frame.
        Assert.False(popup.ActiveSelf);
        Assert.Equal(1f, m.Host.Time.TimeScale);
        Assert.Equal(npa, policy.NpaValue);
        m.Frame();
        Assert.Equal(MonetizationHost.MainSceneName, m.ActiveSceneName);
        Assert.True(policy.SceneObject.Alive()); // it survives the load

        // A separate store reads the files while the first host is still open, so the answer must
        // have been saved at the click and not at shutdown. The default of -1 tells a missing npa
        // from a stored 0.
        var onDisk = new PreferenceStore(new Log(), m.PrefsDirectory);
        Assert.Equal(1, onDisk.GetInt("Bool"));
        Assert.Equal(npa, onDisk.GetInt("npa", -1));

        // The next start goes straight on.
        using var next = new MonetizationHost(m.Folder);
        var (again, popupAgain) = Build(next);
        next.Frame();
        Assert.False(popupAgain.ActiveSelf);
        Assert.Equal(1f, next.Host.Time.TimeScale);
        Assert.Equal(npa, again.NpaValue);
        next.Frame();
        Assert.Equal(MonetizationHost.MainSceneName, next.ActiveSceneName);
    }

    [Theory]
    [InlineData(true, false, 0)] // answered
    [InlineData(false, true, 1)] // an "npa" without "Bool" counts as answered
    [InlineData(false, true, 0)]
    public void AStoredAnswerSkipsThePopup(bool storeBool, bool storeNpa, int npa)
    {
        using var m = new MonetizationHost();
        if (storeBool) m.Host.Prefs.SetInt("Bool", 1);
        if (storeNpa) m.Host.Prefs.SetInt("npa", npa);
        var (policy, popup) = Build(m);
        m.Frame();
        Assert.False(popup.ActiveSelf);
        Assert.Equal(1f, m.Host.Time.TimeScale);
        // With "Bool" alone there is no stored choice, and NpaValue is then 0.
        Assert.Equal(storeNpa ? npa : 0, policy.NpaValue);
        m.Frame();
        Assert.Equal(MonetizationHost.MainSceneName, m.ActiveSceneName);
    }

    [Fact]
    public void WithoutAPopupTheGameGoesOnInsteadOfFreezingForEver()
    {
        using var m = new MonetizationHost();
        Build(m, withPopup: false);
        m.Frames(2);
        Assert.Equal(1f, m.Host.Time.TimeScale);
        Assert.Equal(MonetizationHost.MainSceneName, m.ActiveSceneName);
        Assert.Contains(m.Problems, p => p.Contains("consent popup is missing"));
        Assert.False(m.Host.Prefs.HasKey("Bool")); // nothing was answered: it asks at the next start
    }

    /// <summary>
    /// The component is a single instance: the first copy keeps PolicyGDRP.Instance, and the second
    /// is destroyed by the next frame without showing its popup.
    /// </summary>
    [Fact]
    public void ASecondCopyRemovesItself()
    {
        using var m = new MonetizationHost();
        var (first, _) = Build(m);
        var (second, secondPopup) = Build(m);
        m.Frame();
        Assert.Same(first, PolicyGDRP.Instance);
        Assert.True(second.IsDestroyed);
        Assert.False(secondPopup.ActiveSelf);
    }

    /// <summary>
    /// Makes one case for each value of AtomicWriteStep, so a step added to the enum is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<AtomicWriteStep> EveryStep => new(Enum.GetValues<AtomicWriteStep>());

    [Theory]
    [MemberData(nameof(EveryStep))]
    public void KilledWhileTheAnswerIsSavedTheNextStartLosesNothing(AtomicWriteStep killAt)
    {
        using var m = new MonetizationHost();
        // An earlier save gives the kill something to damage. Route39 holds 39 % 4 = 3 and is
        // checked later as a sign that the end of the file survived.
        m.Host.Prefs.SetInt("Total-Coins", 250);
        for (int i = 0; i < 40; i++) m.Host.Prefs.SetInt("Route" + i, i % 4); // a file big enough to cut in half
        Assert.True(m.Host.Prefs.Save());

        var (policy, _) = Build(m);
        m.Frame();
        SetFaultHook(m.Host.Prefs, step => { if (step == killAt) throw new SimulatedKill(); });
        Assert.Throws<SimulatedKill>(() => policy.OnUserClickAccept());
        // The process is gone here: nothing else of it runs or is saved.
        SetFaultHook(m.Host.Prefs, null);
        // Reload drops the unsaved answer from memory, so disposing this host later cannot write
        // it after the supposed kill.
        m.Host.Prefs.Reload();

        using var next = new MonetizationHost(m.Folder);
        Assert.Equal(250, next.Host.Prefs.GetInt("Total-Coins"));
        Assert.Equal(3, next.Host.Prefs.GetInt("Route39"));
        var (again, popup) = Build(next);
        next.Frame();
        // Only a kill at Done comes after the new file is in place. At the earlier steps the next
        // start still finds the old file, without an answer.
        bool saved = killAt == AtomicWriteStep.Done;
        Assert.Equal(!saved, popup.ActiveSelf); // asked again, or answered for good: never half of it
        if (saved) Assert.Equal(1, again.NpaValue);
        Assert.Empty(next.Problems);
        Assert.Empty(Directory.GetFiles(m.PrefsDirectory, "*.broken-*"));
    }

    private static void SetFaultHook(PreferenceStore store, Action<AtomicWriteStep>? hook) => store.FaultHook = hook;
}
