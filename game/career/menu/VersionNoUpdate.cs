/*
 * Writes the application version into the label once at start; with no label assigned, nothing
 * happens.
 */
using Platform.Core;
using Platform.Ui;

namespace TenRivals.Career.Menu;

/// <summary>Shows the application version.</summary>
public sealed class VersionNoUpdate : Behaviour
{
    public Label? VersionNo;

    protected override void Start()
    {
        if (VersionNo != null) VersionNo.Text = "Version : " + Application.Version;
    }
}
