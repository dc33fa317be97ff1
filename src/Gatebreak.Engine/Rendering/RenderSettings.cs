using System.Numerics;

namespace Gatebreak.Engine;

/// <summary>
/// World-wide look the host draws with: fog, sky, ambient light, global shader values, and the
/// enabled cameras and lights (they list themselves here while enabled).
/// </summary>
public sealed class RenderSettings
{
    public const string SkyTopColorName = "_SkyTop";
    public const string SkyHorizonColorName = "_SkyHorizon";
    public const string SkyBottomColorName = "_SkyBottom";

    private static readonly int SkyTopId = ShaderProperty.ToId(SkyTopColorName);
    private static readonly int SkyHorizonId = ShaderProperty.ToId(SkyHorizonColorName);
    private static readonly int SkyBottomId = ShaderProperty.ToId(SkyBottomColorName);

    private readonly PropertyStore _globals = new();
    private readonly List<Camera> _cameras = new(4);
    private readonly List<Light> _lights = new(4);
    private Light? _sun;

    // ---- fog ----

    public bool FogEnabled { get; set; } = true;
    public Color FogColor { get; set; } = new(0.85f, 0.92f, 1f);

    /// <summary>Linear fog: none nearer than <see cref="FogStart"/>, full at <see cref="FogEnd"/> (view distance).</summary>
    public float FogStart { get; set; } = 40f;
    public float FogEnd { get; set; } = 150f;

    /// <summary>0 (clear) to 1 (only fog) at a view distance.</summary>
    public float FogFactor(float distance)
    {
        if (!FogEnabled) return 0f;
        if (FogEnd <= FogStart) return distance >= FogStart ? 1f : 0f;
        return MathUtil.Clamp01((distance - FogStart) / (FogEnd - FogStart));
    }

    // ---- sky ----

    public SkyMode SkyMode { get; set; } = SkyMode.Gradient;
    public Color SkyTopColor { get; set; } = new(0.45f, 0.7f, 1f);
    public Color SkyHorizonColor { get; set; } = new(0.85f, 0.92f, 1f);
    public Color SkyBottomColor { get; set; } = new(1f, 1f, 1f);
    public Color SkyColor { get; set; } = new(0.6f, 0.78f, 1f);

    /// <summary>
    /// A sky look to use instead of the colours above: its "_SkyTop", "_SkyHorizon" and "_SkyBottom"
    /// colours make a gradient; a material with none of them is a flat sky in its main colour.
    /// </summary>
    public Material? Skybox { get; set; }

    /// <summary>The sky as drawn now (top, horizon, bottom; all three equal for a flat sky).</summary>
    public void GetSkyColors(out Color top, out Color horizon, out Color bottom)
    {
        if (Skybox is { } sky)
        {
            var hasTop = sky.TryGetColor(SkyTopId, out top);
            var hasHorizon = sky.TryGetColor(SkyHorizonId, out horizon);
            var hasBottom = sky.TryGetColor(SkyBottomId, out bottom);
            if (!hasTop && !hasHorizon && !hasBottom) { top = horizon = bottom = sky.Color; return; }
            if (!hasHorizon) horizon = Color.Lerp(hasTop ? top : sky.Color, hasBottom ? bottom : sky.Color, 0.5f);
            if (!hasTop) top = horizon;
            if (!hasBottom) bottom = horizon;
            return;
        }
        if (SkyMode == SkyMode.Color) { top = horizon = bottom = SkyColor; return; }
        top = SkyTopColor;
        horizon = SkyHorizonColor;
        bottom = SkyBottomColor;
    }

    // ---- ambient ----

    public Color AmbientColor { get; set; } = new(0.55f, 0.58f, 0.65f);

    // ---- global shader values ----

    /// <summary>Moves only when a global value actually changes.</summary>
    public int GlobalsVersion => _globals.Version;

    public void SetGlobalFloat(string name, float value) => _globals.SetFloat(ShaderProperty.ToId(name), value);
    public void SetGlobalFloat(int id, float value) => _globals.SetFloat(id, value);
    public float GetGlobalFloat(string name) => GetGlobalFloat(ShaderProperty.ToId(name));
    public float GetGlobalFloat(int id) => _globals.TryGetFloat(id, out var v) ? v : 0f;
    public bool TryGetGlobalFloat(int id, out float value) => _globals.TryGetFloat(id, out value);

    public void SetGlobalColor(string name, Color value) => _globals.SetColor(ShaderProperty.ToId(name), value);
    public void SetGlobalColor(int id, Color value) => _globals.SetColor(id, value);
    public Color GetGlobalColor(string name) => GetGlobalColor(ShaderProperty.ToId(name));
    public Color GetGlobalColor(int id) => _globals.TryGetColor(id, out var v) ? v : default;

    public void SetGlobalVector(string name, Vector4 value) => _globals.SetVector(ShaderProperty.ToId(name), value);
    public Vector4 GetGlobalVector(string name) => _globals.TryGetVector(ShaderProperty.ToId(name), out var v) ? v : default;

    // ---- cameras and lights ----

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < _cameras.Count; i++)
                if (_cameras[i].GameObject.Tag == Camera.MainCameraTag) return _cameras[i];
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>Enabled lights in the order they were enabled.</summary>
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>The main directional light: the one set here while it is enabled, else the first enabled directional light.</summary>
    public Light? Sun
    {
        get
        {
            if (_sun is not null && _sun.IsActiveAndEnabled) return _sun;
            for (var i = 0; i < _lights.Count; i++)
                if (_lights[i].Type == LightType.Directional) return _lights[i];
            return null;
        }
        set => _sun = value;
    }

    internal void AddCamera(Camera c) { if (!_cameras.Contains(c)) _cameras.Add(c); }
    internal void RemoveCamera(Camera c) => _cameras.Remove(c);
    internal void AddLight(Light l) { if (!_lights.Contains(l)) _lights.Add(l); }
    internal void RemoveLight(Light l) => _lights.Remove(l);
}
