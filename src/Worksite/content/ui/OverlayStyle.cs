using Worksite.Engine.Rendering;

namespace Worksite.Content.Ui;

/// <summary>The colours and sizes every overlay shares, so menus and controls look like one game.</summary>
public static class OverlayStyle
{
    public static readonly Color Panel = new(0.09f, 0.11f, 0.14f, 0.88f);
    public static readonly Color PanelEdge = new(0.98f, 0.66f, 0.12f);
    public static readonly Color Accent = new(0.98f, 0.66f, 0.12f);
    public static readonly Color Text = Color.White;
    public static readonly Color TextDim = new(0.78f, 0.8f, 0.84f);
    public static readonly Color Go = new(0.13f, 0.68f, 0.29f);
    public static readonly Color Stop = new(0.82f, 0.17f, 0.14f);
    public static readonly Color Neutral = new(0.27f, 0.3f, 0.36f);
    public static readonly Color Money = new(1f, 0.86f, 0.3f);

    public const float TitleSize = 40f;
    public const float BodySize = 26f;
    public const float ButtonTextSize = 28f;

    /// <summary>Depth of overlay pieces in front of the controls camera; nearer pieces draw over farther ones.</summary>
    public const float ControlsDepth = 10f;
    public const float MenuDepth = 6f;
    public const float MenuTextDepth = 5.5f;
    public const float FadeDepth = 2f;
}
