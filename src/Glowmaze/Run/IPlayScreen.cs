namespace Glowmaze.Run;

/// <summary>
/// The screen as play directs it: the in-game interface, the dialogs, the fade and the narrator's
/// box. Play owns this contract and the interface fulfils it, so nothing that plays knows a panel;
/// the scene hands the interface in as it is built.
/// </summary>
public interface IPlayScreen
{
    void StartMainMenuAnim();
    void ShowInGameUI();
    void HideInGameUI();
    void ShowDPAD();
    void HideDPAD();
    void ShowGameOver();
    void OnResurrect();
    void ShowGameWinDialog();
    void ShowGameEndDialog();

    /// <summary>The lantern button shows: a lantern is in stock, or the charge shows again.</summary>
    void OnPickUpLantern();
    void HideLanternButton();
    void ShowGetLantern();
    void HideGetLanternIfShown();

    /// <summary>A move key or the gamepad moved the cube: the on-screen D-pad makes way.</summary>
    void OnMoveKeyUsed();

    void FadeIn();
    void FadeOut();
    bool IsFaded();

    void InitNarrator();
    void AddNarratorSay(string text);
    void NarratorSay();
    void NarratorCancel();

    /// <summary>The narrator says one line, picked at random among the texts of <paramref name="keys"/>.</summary>
    void Say(params string[] keys);
    void ShowKeyHint();
    void ShowTutorial();
    void ShowStrandedHint();
    void HideStrandedHint();
}
