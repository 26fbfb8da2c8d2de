/*
 * Polls the box count each LateUpdate and rewrites the two labels only when it differs from the
 * count last handled.
 */
using Plovarin.Engine;

namespace Plovarin;

/// <summary>The title of the gift-box offer: how many boxes are open, and at nine that they all are.</summary>
public sealed class GiftOfferCaption : Behaviour
{
    public giftscript? gifts;
    public Label? title;
    public Label? note;

    public string moreTitle = "{0} BOXES OPENED!";
    public string moreNote = "Watch a short video to open 3 more boxes.";
    public string doneTitle = "ALL BOXES OPENED!";
    public string doneNote = "Come back for more gifts soon.";

    /// <summary>
    /// Starts at -1 so that a count of 0 still differs and gets its texts written.
    /// </summary>
    [NonSerialized] private int _shown = -1;

    protected override void LateUpdate()
    {
        if (gifts is null || gifts.GifNum == _shown)
        {
            return;
        }
        // Stored before the labels are checked, so a label assigned later stays unwritten until
        // the count changes.
        _shown = gifts.GifNum;
        var done = _shown >= 9;
        if (title is not null)
        {
            // Only moreTitle is a format string: a count of 3 gives "3 BOXES OPENED!".
            title.Text = done ? doneTitle : string.Format(System.Globalization.CultureInfo.InvariantCulture, moreTitle, _shown);
        }
        if (note is not null)
        {
            note.Text = done ? doneNote : moreNote;
        }
    }
}
