namespace CityDrive.Content.Ui;

/// <summary>How loud a menu button is: the one main action, an ordinary one, a quiet one, or a warning.</summary>
public enum ButtonKind
{
    Primary,
    Secondary,
    Quiet,
    Danger,
}
