using Tintora.Platform.Core;
using Tintora.Platform.UI;

namespace Tintora.Game.UI;

/// <summary>Writes "Stage N" in the run's language on its label: the table's text has the number as a blank.</summary>
public sealed class RecordsStageName : Component
{
    /// <summary>The stage number shown.</summary>
    public int Stage { get; set; }

    /// <inheritdoc />
    protected override void Start()
    {
        if (GetComponent<Label>() is { } label)
        {
            label.Text = Localize.Instance.Get("records-stage").Replace("{0}", Stage.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
    }
}
