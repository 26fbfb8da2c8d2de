using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// The level's pause menu: the pause control (Esc, a gamepad's Start, or a click on it) and going
/// to the background open a panel with Resume, Restart level, the Sound and Music switches and
/// Quit. While it is open game time stands still. It does not open over a level-end panel, whose
/// own controls lead on.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    /// <summary>The panel with the menu's controls.</summary>
    public GameObject? panel;

    /// <summary>The pause control of the screen; hidden once the level has ended.</summary>
    public GameObject? pauseButton;

    /// <summary>The control that takes the focus when the menu opens.</summary>
    public Button? resumeButton;

    /// <summary>Texts of the two switches ("Sound: On" ...).</summary>
    public Label? soundLabel;

    public Label? musicLabel;

    /// <summary>The menu's notice that the window is away; shown while it is.</summary>
    public GameObject? awayNotice;

    /// <summary>Panels over which the menu never opens: the level-end panels.</summary>
    public GameObject[] endPanels = [];

    [NonSerialized] private float _resumeScale = 1f;

    /// <summary>True while the menu is open.</summary>
    public bool IsOpen => panel is { IsAlive: true, ActiveSelf: true };

    protected override void Start()
    {
        panel?.SetActive(false);
        ShowSwitches();
    }

    protected override void Update()
    {
        if (pauseButton is { IsAlive: true } control)
        {
            var wanted = !LevelEnded;
            if (control.ActiveSelf != wanted)
            {
                control.SetActive(wanted);
            }
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Pause();
        }
        if (awayNotice is { IsAlive: true } notice)
        {
            notice.SetActive(paused);
        }
    }

    /// <summary>Opens the menu and stops game time; nothing happens over a level-end panel.</summary>
    public void Pause()
    {
        if (IsOpen || LevelEnded || panel is not { IsAlive: true } menu)
        {
            return;
        }
        _resumeScale = Time.TimeScale > 0f ? Time.TimeScale : 1f;
        Time.TimeScale = 0f;
        ShowSwitches();
        menu.SetActive(true);
        if (resumeButton is { IsAlive: true } resume)
        {
            World.Ui.SetFocus(resume);
        }
    }

    /// <summary>Closes the menu; game time goes on as before.</summary>
    public void Resume()
    {
        if (!IsOpen)
        {
            return;
        }
        panel!.SetActive(false);
        World.Ui.SetFocus(null);
        Time.TimeScale = _resumeScale;
    }

    /// <summary>Starts the same level again from its idle screen.</summary>
    public void Restart()
    {
        Time.TimeScale = 1f;
        Scenes.LoadScene(SceneIds.LevelNamed(Scenes.ActiveSceneBuildIndex));
    }

    public void ToggleSound()
    {
        // The world mutes the channel as the switch changes.
        Settings.Toggle(GameSwitches.Sounds);
        ShowSwitches();
    }

    public void ToggleMusic()
    {
        Settings.Toggle(GameSwitches.Music);
        ShowSwitches();
    }

    /// <summary>Leaves the game (the store is written first).</summary>
    public void Quit() => World.RequestQuit();

    private PlayerSettings Settings => World.Settings;

    private bool LevelEnded
    {
        get
        {
            foreach (var p in endPanels)
            {
                if (p is { IsAlive: true, ActiveInHierarchy: true })
                {
                    return true;
                }
            }
            return false;
        }
    }

    private void ShowSwitches()
    {
        if (soundLabel is not null)
        {
            soundLabel.Text = Settings.Get(GameSwitches.Sounds) ? "Sound: On" : "Sound: Off";
        }
        if (musicLabel is not null)
        {
            musicLabel.Text = Settings.Get(GameSwitches.Music) ? "Music: On" : "Music: Off";
        }
    }
}
