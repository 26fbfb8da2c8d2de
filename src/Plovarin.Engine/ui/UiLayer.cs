namespace Plovarin.Engine;

/// <summary>
/// A card, popup or overlay of the UI: it opens when its object comes alive (is activated) and
/// closes when it goes, and the layer opened last is on top (<see cref="UiSystem.TopLayer"/>).
/// While a modal layer is on top it alone takes the pointer, the keys and the focus ring; every
/// other open layer is hidden (one card at a time: a card opened over a card covers it, and the
/// one beneath shows again when it closes), and the screen that is in no layer (the HUD, the
/// world) lies under the top layer, drawn after everything else, and its own backdrop. A press
/// outside the top layer's controls reaches neither what lies beneath nor the game.
/// </summary>
public sealed class UiLayer : Component
{
    /// <summary>Whether the layer owns the input while on top; off for a notice that leaves the screen in use.</summary>
    public bool Modal = true;

    /// <summary>
    /// The game's pause menu: while it is open the window's own notice that the game is paused
    /// for the lost focus is not drawn over it (the menu shows its own).
    /// </summary>
    public bool Pause;

    [NonSerialized] internal int OpenedAt;

    internal override void OnEngineEnable() => GameObject.World.Ui.OpenLayer(this);

    internal override void OnEngineDisable() => _owner?.World.Ui.CloseLayer(this);
}
