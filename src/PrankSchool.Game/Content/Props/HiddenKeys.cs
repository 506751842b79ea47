using System.Globalization;
using PrankSchool.Engine.Audio;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.GameFlow;
using PrankSchool.Game.Interaction;

namespace PrankSchool.Game.Content.Props;

/// <summary>
/// The classroom's hidden keys as finds: the activity button, which the look-ahead and the key sensor show while a
/// key is in view or at hand, reads "Take key", and pressing it (or E) pockets that key with a chime and counts it
/// on the screen. The count shows from the first find on, so the keys stay a secret until one is found.
/// </summary>
public sealed class HiddenKeys : Component
{
    public const string Prompt = "Take key";

    public SceneObject[] keys = Array.Empty<SceneObject>();

    /// <summary>The player's look-ahead: the key it has in view is the one taken.</summary>
    public PlayerInteraction lookAhead = null!;

    /// <summary>The player's key sensor: without a key in view, the nearest key inside it is taken.</summary>
    public Transform sensor = null!;

    public float sensorRadius = 1.2f;
    public UIText? counter;
    public AudioSource? sound;
    public AudioClip? clip;

    private int _found;

    public int Found => _found;

    protected override void OnFirstRun()
    {
        var ui = KipoUIManager.instance;
        if (!IsAlive(ui)) return;
        ui.activityButton.GetComponent<UIButton>()?.onClick.AddListener(TakeKey);
        var label = ui.activityButton.Transform.Find("Label")?.SceneObject.GetComponent<UIText>();
        if (label is not null) label.text = Prompt;
        if (counter is not null) counter.SceneObject.SetActive(false);
    }

    /// <summary>Pockets the key in view, or else the nearest one at hand; nothing while play is paused or over.</summary>
    public void TakeKey()
    {
        var ui = KipoUIManager.instance;
        if (IsAlive(ui) && ui.IsPlayBlocked) return;
        var key = KeyToTake();
        if (key is null) return;
        key.SetActive(false);
        _found++;
        if (sound is not null && clip is not null) sound.PlayOneShot(clip);
        if (counter is not null)
        {
            counter.text = string.Format(CultureInfo.InvariantCulture, "Keys found: {0} / {1}", _found, keys.Length);
            counter.SceneObject.SetActive(true);
        }
    }

    private SceneObject? KeyToTake()
    {
        var seen = lookAhead.currentInteractable;
        if (seen is not null && IsAlive(seen) && seen.ActiveInHierarchy && Array.IndexOf(keys, seen) >= 0) return seen;
        SceneObject? nearest = null;
        // The sensor's sphere reaches the key's collider, a little beyond the key's middle.
        float best = sensorRadius + InteractableKeys.ColliderSize.X;
        var at = sensor.Position;
        for (int i = 0; i < keys.Length; i++)
        {
            var key = keys[i];
            if (!IsAlive(key) || !key.ActiveInHierarchy) continue;
            float d = System.Numerics.Vector3.Distance(key.Transform.Position, at);
            if (d <= best)
            {
                nearest = key;
                best = d;
            }
        }
        return nearest;
    }
}
