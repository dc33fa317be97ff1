namespace Gatebreak.Content;

/// <summary>The authored form of one upgrade item (content/upgrades/&lt;item class&gt;.json).</summary>
public sealed class UpgradeItemFile
{
    public bool Enabled { get; set; } = true;

    /// <summary>"OnStart" or "OnEnd": which upgrade panel shows the item.</summary>
    public required string Display { get; set; }

    public required string DisplayName { get; set; }

    public int Priority { get; set; }

    /// <summary>"#rrggbb" or "#rrggbbaa".</summary>
    public required string BackgroundPrimaryColor { get; set; }

    public required string BackgroundSecondaryColor { get; set; }

    /// <summary>Name of the icon drawn by code.</summary>
    public required string Icon { get; set; }

    public required int[] Prices { get; set; }

    public required float[] Effects { get; set; }
}
