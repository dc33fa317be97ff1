using System.Collections;
using Gatebreak.Engine;

namespace Gatebreak.UI;

/// <summary>The first screen: the game's title and a bar that fills while the loading time passes.</summary>
public sealed class LoadingPanel : UIPanel
{
    internal float loadingDuration = 3f;

    /// <summary>Kept for authoring; there is no editor run in which it would apply.</summary>
    internal bool skipInEditor = true;

    internal Image? progressFill;

    private bool _started;
    private bool _finished;
    private float _elapsed;

    public float LoadingDuration => loadingDuration;

    public bool IsLoadingFinished => _finished;

    /// <summary>Raised once, <see cref="LoadingDuration"/> seconds after the panel was first shown.</summary>
    public event Action? OnLoadingFinished;

    protected override void OnShowPanel()
    {
        base.OnShowPanel();
        if (_started) return;
        _started = true;
        if (progressFill is not null) progressFill.FillAmount = 0f;
        World.Routines.Start(this, WaitForLoading());
    }

    protected override void Update()
    {
        if (!_started || _finished || progressFill is null) return;
        _elapsed += World.Clock.DeltaTime;
        progressFill.FillAmount = loadingDuration > 0f ? _elapsed / loadingDuration : 1f;
    }

    private IEnumerator WaitForLoading()
    {
        yield return new WaitForSeconds(loadingDuration);
        _finished = true;
        if (progressFill is not null) progressFill.FillAmount = 1f;
        OnLoadingFinished?.Invoke();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        OnLoadingFinished = null;
    }
}
