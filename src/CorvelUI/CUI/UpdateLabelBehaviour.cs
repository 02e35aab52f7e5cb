using System.Globalization;
using Stretchwork.Platform.UI;

namespace Corvel.CUI;

/// <summary>Writes the level number after a fixed word into a text label ("level 7"), and can blank the label at the level's end.</summary>
/// <remarks>The label changes only when <see cref="ShowLabel"/> or <see cref="HideLabel"/> is called; a later change of the level shows at the next <see cref="ShowLabel"/>.</remarks>
public class UpdateLabelBehaviour : Component
{
    private const string MissingLevelLine = "ERROR: connect levelPlaying VELTA variable in LevelLabel Stagenode!!!";
    private const string MissingLevelText = "Error:nullRef";

    /// <summary>The word put before the number.</summary>
    public string prependLabel = "level";

    /// <summary>The label written to. Required.</summary>
    public TextLabel label = null!;

    /// <summary>Whether <see cref="HideLabel"/> blanks the label; unset reads as false.</summary>
    public ConstBool? isToHideAtLevelEnd;

    /// <summary>The level number to show; when missing, <see cref="ShowLabel"/> reports it in the log and on the label.</summary>
    public SharedInt? levelPlaying;

    /// <summary>Writes <see cref="prependLabel"/>, a space and the level number as a plain decimal integer.</summary>
    public void ShowLabel()
    {
        if (!levelPlaying.IsAlive())
        {
            Log.Error(MissingLevelLine);
            label.text = MissingLevelText;
            return;
        }
        label.text = prependLabel + " " + levelPlaying.Value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Blanks the label when <see cref="isToHideAtLevelEnd"/> is true; otherwise leaves it.</summary>
    public void HideLabel()
    {
        if (isToHideAtLevelEnd is not null && isToHideAtLevelEnd.Value) label.text = "";
    }
}
