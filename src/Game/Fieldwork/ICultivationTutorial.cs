namespace Furrowdale.Game.Fieldwork;

/// <summary>
/// What the tractor's cultivation script tells a guided tutorial. The tutorial of the scene implements it;
/// a scene without a tutorial has none and the script skips these steps.
/// </summary>
public interface ICultivationTutorial
{
    /// <summary>The tutorial is running in this level (it has not been completed before).</summary>
    bool TutorialRunning { get; }

    /// <summary>Point at the attach button (the tractor stands in the attach zone for the first time).</summary>
    void PressAttachButton();

    /// <summary>Point at the detach button (the tractor stands in the detach zone for the first time).</summary>
    void PressDettachButton();

    /// <summary>The field work has passed its threshold.</summary>
    void filedWorkDoneInTutorial();

    /// <summary>The field is finished: hint that unhitching comes next.</summary>
    void NowDeattachTrtactorMsg();

    /// <summary>The tractor entered / left the field.</summary>
    void InFieldEnter();
    void InFieldExit();

    /// <summary>Shows the pointer toward the detach zone.</summary>
    void ShowDetachPrompt();

    /// <summary>Hides the tutorial's picture after a hitch step.</summary>
    void HideTutorialPicture();

    /// <summary>Works out again which pause and settings controls may be used.</summary>
    void RefreshPauseControls();
}
