using System.Collections;
using Restaurant.Engine;

namespace Restaurant.Game.core;

/// <summary>The loading screen: loads the target scene in the background and counts its progress up to 100.</summary>
public sealed class LoadingHUDControl : MonoBehaviour
{
    /// <summary>Where the count is heading, in whole percent.</summary>
    public int toProgress;
    /// <summary>What the screen shows, in whole percent.</summary>
    public int displayProgress;
    /// <summary>Called whenever <see cref="displayProgress"/> changes (the bar and the percent text).</summary>
    public Action<int>? progressChanged;

    private AsyncOperation? _async;

    protected override void Start() => startLoading();

    public void startLoading() => StartCoroutine(Loading());

    private void Show(int value)
    {
        displayProgress = value;
        progressChanged?.Invoke(value);
    }

    private IEnumerator Loading()
    {
        _async = LoadScene.loadSceneAsync(LoadScene.sceneName ?? nameof(SceneName.Game));
        _async.allowSceneActivation = false;
        yield return Wait.EndOfFrame;
        while (_async.progress < 0.9f)
        {
            toProgress = (int)(_async.progress * 100);
            if (displayProgress < toProgress) Show(toProgress);
            yield return Wait.EndOfFrame;
        }
        toProgress = 100;
        while (displayProgress < toProgress)
        {
            Show(displayProgress + 1);
            // About 1.25 steps a frame: a fifth of the steps take another one at once.
            if (Rand.Range(0, 100) >= 80) continue;
            yield return Wait.EndOfFrame;
        }
        yield return Wait.EndOfFrame;
        finishLoading();
    }

    /// <summary>Lets the pending load activate (after adding the extra scene, when one is asked for).</summary>
    public void finishLoading()
    {
        if (_async == null || _async.allowSceneActivation) return;
        if (!string.IsNullOrEmpty(LoadScene.addSceneName)) LoadScene.loadSceneAdd(LoadScene.addSceneName);
        _async.allowSceneActivation = true;
    }

    // The music stops when the loading screen goes away.
    protected override void OnDestroy() => MusicControl.instance?.stopMusic();
}
