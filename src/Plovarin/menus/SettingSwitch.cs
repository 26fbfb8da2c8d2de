using Plovarin.Engine;

namespace Plovarin;

/// <summary>
/// A control that flips one of the player's switches (music, sounds, vibration, colour-blind
/// palette, analytics data sharing) and shows its state: a text that reads on or off and a mark shown while it is off.
/// The switches live in the settings file, apart from the progress, so starting over keeps them.
/// </summary>
public sealed class SettingSwitch : Behaviour
{
    /// <summary>The switch: "music", "sounds", "vibration", "colour_blind" or "analytics".</summary>
    public string setting = GameSwitches.Music.Name;

    /// <summary>Shown while the switch is off (a cross over the icon).</summary>
    public GameObject? offMark;

    /// <summary>Reads <see cref="onText"/> or <see cref="offText"/>.</summary>
    public Label? stateLabel;

    public string onText = "ON";
    public string offText = "OFF";
    public Color onColour = new(0.21f, 0.82f, 0.49f);
    public Color offColour = new(1f, 0.35f, 0.37f);

    [NonSerialized] private Button? _button;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(Toggle);
        World.Settings.Changed += OnChanged;
        Show();
    }

    protected override void OnDestroy()
    {
        _button?.OnClick.RemoveListener(Toggle);
        World.Settings.Changed -= OnChanged;
    }

    /// <summary>Flips the switch; a name that is no switch of the game (validate reports it) does nothing.</summary>
    public void Toggle()
    {
        if (Switch is { } s)
        {
            World.Settings.Toggle(s);
        }
    }

    private PlayerSwitch? Switch => GameSwitches.Find(setting);

    private void OnChanged(PlayerSwitch changed)
    {
        if (changed.Name == setting && IsAlive)
        {
            Show();
        }
    }

    private void Show()
    {
        if (Switch is not { } s)
        {
            return;
        }
        var on = World.Settings.Get(s);
        offMark?.SetActive(!on);
        if (stateLabel is not null)
        {
            stateLabel.Text = on ? onText : offText;
            // The menu fades its items, so the colour keeps the alpha the label has now.
            stateLabel.Color = (on ? onColour : offColour).WithAlpha(stateLabel.Alpha);
        }
    }
}
