using System.Globalization;
using Plovarin.Engine;

namespace Plovarin;

/// <summary>Shows the level being played ("LEVEL 12") on the in-run display, beside the progress bar.</summary>
public sealed class LevelNumber : Behaviour
{
    public Label? label;

    protected override void Start()
    {
        if (label is not null)
        {
            label.Text = "LEVEL " + StoredLevel.Read(Store).ToString(CultureInfo.InvariantCulture);
        }
    }
}
