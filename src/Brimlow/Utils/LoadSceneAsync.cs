/*
 * Load starts a routine that requests the scene from the runtime, then polls the operation once
 * per frame until it is done.
 */
using System.Collections;
using Engine;
using Engine.UI;

namespace Utils;

/// <summary>Loads a scene in the background in place of the current one, showing its progress in an image's fill.</summary>
public sealed class LoadSceneAsync : Component
{
    private readonly string _scene = "";
    private readonly Image? _progress;
    private readonly bool _loadOnStart;

    public void Load() => StartRoutine(IE_Load());

    protected override void OnFirstFrame()
    {
        if (_loadOnStart)
        {
            Load();
        }
    }

    private IEnumerator IE_Load()
    {
        var runtime = Runtime ?? throw new InvalidOperationException($"{this} is not in a running scene.");
        var operation = runtime.LoadSceneAsync(_scene);
        while (true)
        {
            // Tested before the yield, so an operation that is already done fills the image to 1
            // and ends the routine without waiting a frame.
            if (operation.IsDone)
            {
                SetFill(1f);
                yield break;
            }
            SetFill(operation.Progress);
            yield return null;
        }
    }

    private void SetFill(float amount)
    {
        // Without an image the load still runs, just with no progress shown.
        if (_progress != null)
        {
            _progress.FillAmount = amount;
        }
    }
}
