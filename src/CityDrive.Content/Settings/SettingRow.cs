using CityDrive.Engine;

namespace CityDrive.Content.Settings;

/// <summary>One line of a settings page: its value text and how to show the current value.</summary>
public sealed record SettingRow(Text Value, Func<string> Show);
