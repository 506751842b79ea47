using System.Numerics;
using PrankSchool.Engine.Core;
using PrankSchool.Engine.UI;
using PrankSchool.Game.Characters;
using PrankSchool.Game.GameFlow;
using PrankSchool.Game.Hazards;

namespace PrankSchool.Game.Content.Hud;

/// <summary>
/// The eye at the edge of the play screen that tells the player they are seen. For the teacher it opens while
/// the player stands in her front cone (<see cref="TeacherAI.IsPlayerInFront"/>, the very test that makes a hit
/// a chase rather than a look-back) and stays open while she chases the player, turning red as she closes in.
/// For the ghost it opens within its chase range and grows and reddens as it comes nearer. It sits on the edge
/// of the screen in the watcher's direction, so it also says where to look.
/// </summary>
public sealed class WatchIndicator : Component
{
    /// <summary>Half the width and height of the ring the icon moves on, as fractions of the screen.</summary>
    public static readonly Vector2 EdgeRing = new(0.44f, 0.39f);

    public static readonly Color CalmColor = new(1f, 1f, 1f, 0.95f);
    public static readonly Color AlarmColor = new(1f, 0.12f, 0.08f, 1f);

    /// <summary>The player's eye camera, for the direction on screen.</summary>
    public Transform? viewer;

    /// <summary>The player, for the distances.</summary>
    public Transform? player;

    public TeacherAI? teacher;
    public GhostManager? ghost;
    public UIImage? icon;

    /// <summary>The icon's full size in canvas units.</summary>
    public float iconSize = 112f;

    /// <summary>How long the eye takes to open or close.</summary>
    public float blinkSeconds = 0.15f;

    /// <summary>While the teacher chases, the eye starts turning red at this distance and is fully red at her
    /// attack range.</summary>
    public float alarmDistance = 9f;

    /// <summary>How red the eye is the moment a chase begins, however far away she is.</summary>
    public float chaseAlarmFloor = 0.3f;

    /// <summary>The watcher sees (or hunts) the player this frame.</summary>
    public bool Watched { get; private set; }

    /// <summary>0 calm to 1 about to be caught.</summary>
    public float Alarm { get; private set; }

    /// <summary>0 shut to 1 wide open, following <see cref="Watched"/> over <see cref="blinkSeconds"/>.</summary>
    public float Openness { get; private set; }

    /// <summary>Where the icon's centre is, as a fraction of the screen from the top left.</summary>
    public Vector2 ScreenPoint { get; private set; } = new(0.5f, 0.5f - EdgeRing.Y);

    protected override void OnUpdate()
    {
        var watcher = Measure(out float alarm);
        Watched = watcher is not null;
        if (Watched) Alarm = alarm;
        float step = blinkSeconds > 0f ? Time.UnscaledDelta / blinkSeconds : 1f;
        Openness = Math.Clamp(Openness + (Watched ? step : -step), 0f, 1f);
        if (watcher is not null && viewer is not null) ScreenPoint = EdgePoint(viewer, watcher.Position);
        Show();
    }

    /// <summary>The transform of whoever watches the player now, with how alarming it is, or null.</summary>
    private Transform? Measure(out float alarm)
    {
        alarm = 0f;
        var manager = KipoManager.instance;
        if (IsAlive(manager) && manager.isGamePassOrFail()) return null;
        if (player is null) return null;
        if (teacher is not null && IsAlive(teacher) && teacher.IsActiveAndEnabled)
        {
            bool chasing = teacher.isChasing && teacher.currentTarget == player;
            if (chasing || teacher.IsPlayerInFront())
            {
                if (chasing)
                {
                    float d = Vector3.Distance(teacher.Transform.Position, player.Position);
                    float near = teacher.attackRange, far = MathF.Max(alarmDistance, near + 0.01f);
                    alarm = MathF.Max(chaseAlarmFloor, Math.Clamp((far - d) / (far - near), 0f, 1f));
                }
                return teacher.Transform;
            }
        }
        if (ghost is not null && IsAlive(ghost) && ghost.IsActiveAndEnabled && ghost.chaseRange > 0f)
        {
            float d = Vector3.Distance(ghost.Transform.Position, player.Position);
            if (d <= ghost.chaseRange)
            {
                float near = ghost.AttackRange;
                alarm = Math.Clamp((ghost.chaseRange - d) / MathF.Max(0.01f, ghost.chaseRange - near), 0f, 1f);
                return ghost.Transform;
            }
        }
        return null;
    }

    private void Show()
    {
        if (icon is null) return;
        bool visible = Openness > 0f;
        if (icon.SceneObject.ActiveSelf != visible) icon.SceneObject.SetActive(visible);
        if (!visible) return;
        var rect = icon.Rect!;
        rect.anchorMin = rect.anchorMax = ScreenPoint;
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = Vector2.Zero;
        // Nearness grows the eye a little, so a closing ghost or a running teacher is felt before it is read.
        float size = iconSize * (0.85f + 0.4f * Alarm);
        rect.sizeDelta = new Vector2(size, size * (0.15f + 0.85f * Openness));
        icon.color = Color.Lerp(CalmColor, AlarmColor, Alarm);
    }

    /// <summary>
    /// The point on the screen's edge ring in the direction of <paramref name="target"/> as seen from
    /// <paramref name="viewer"/>, from the top left in fractions of the screen: straight ahead is the top
    /// middle, behind is the bottom middle, to the right the right edge. Height is left out.
    /// </summary>
    public static Vector2 EdgePoint(Transform viewer, Vector3 target)
    {
        ArgumentNullException.ThrowIfNull(viewer);
        var local = viewer.InverseTransformDirection(target - viewer.Position);
        float right = local.X, ahead = -local.Z;
        float length = MathF.Sqrt(right * right + ahead * ahead);
        if (length <= 1e-5f) return new Vector2(0.5f, 0.5f - EdgeRing.Y);
        var onScreen = new Vector2(right / length, -ahead / length);
        float k = 1f / MathF.Max(MathF.Abs(onScreen.X) / EdgeRing.X, MathF.Abs(onScreen.Y) / EdgeRing.Y);
        return new Vector2(0.5f, 0.5f) + onScreen * k;
    }

    /// <summary>Builds the icon, hidden, on <paramref name="canvas"/> with an indicator that drives it.</summary>
    public static WatchIndicator Build(Transform canvas, string name, Transform viewer, Transform player)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var image = UI.UiKit.Image(canvas, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112, 112), CalmColor);
        image.sprite = HudIcons.Eye();
        image.preserveAspect = false;
        image.raycastTarget = false;
        image.SceneObject.SetActive(false);
        var indicator = canvas.SceneObject.Engine.CreateObject(name + " watcher", canvas).AddComponent<WatchIndicator>();
        indicator.icon = image;
        indicator.viewer = viewer;
        indicator.player = player;
        return indicator;
    }
}
