using System.Numerics;
using GottaGo.Engine;

namespace GottaGo.Boot;

/// <summary>
/// One of everything the engine draws, on one screen: text, buttons, filling meters, a popup
/// animating in and out, a tweened sprite, a cat cycling its animations, a stroke being drawn
/// and confetti. `--scene Showcase` opens it, so a screenshot shows the whole pipeline at work.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    public static void Build(Scene scene)
    {
        var camera = Camera.CreateMain();
        camera.BackgroundColor = GamePalette.Cream;
        var backdrop = new SceneObject("Backdrop").AddComponent<TiledBackground>();
        backdrop.Transform.Position = new Vector3(0, 0, 5);
        backdrop.SetSprite(Art.LoadSprite("Art/Backdrop/tile"));
        backdrop.SortingOrder = -100;

        var cat = new SceneObject("Cat").AddComponent<SkeletonAnimation>();
        cat.Transform.Position = new Vector3(-2.6f, -8.2f, 0);
        cat.SkeletonDataPath = "Skeletons/cat";
        cat.InitialSkinName = "cat_5_R";
        cat.SortingOrder = 10;
        cat.AddComponent<AnimationCycler>();

        var coin = new SceneObject("Coin").AddComponent<SpriteRenderer>();
        coin.Sprite = Art.LoadSprite("Art/Props/coin");
        coin.SortingOrder = 12;
        coin.Transform.Position = new Vector3(2.6f, -7.4f, 0);
        coin.Transform.TweenMove(new Vector3(2.6f, -6.2f, 0), 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        coin.Transform.TweenRotateZ(360f, 1.8f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);

        var stroke = new SceneObject("Stroke").AddComponent<LineRenderer>();
        stroke.Width = 0.3f;
        stroke.StartColor = stroke.EndColor = GamePalette.Blue;
        stroke.SortingOrder = 5;
        stroke.AddComponent<StrokeDrawer>();

        var confetti = new SceneObject("Confetti").AddComponent<ParticleBurst>();
        confetti.Transform.Position = new Vector3(0, -5.5f, 0);
        confetti.Colors = [GamePalette.Blue, Color.Hex("#FF4FA0"), GamePalette.Gold, GamePalette.Green];
        confetti.Count = 60;
        confetti.Aspect = 0.5f;
        confetti.Flutter = 2f;
        confetti.Direction = 90f;
        confetti.Spread = 110f;
        confetti.SortingOrder = 50;
        confetti.AddComponent<BurstRepeater>();

        var canvas = UiShowcase.Build(withPopup: true);
        canvas.AddComponent<PopupCycler>();
    }

    /// <summary>Plays the cat's animations one after another.</summary>
    sealed class AnimationCycler : Behaviour
    {
        static readonly string[] Names = ["stand", "stop", "run_pee", "win", "pee", "pee_loop", "run"];
        int _next;
        float _left;

        protected override void Update()
        {
            _left -= Time.DeltaTime;
            if (_left > 0) return;
            _left = 1.6f;
            var cat = GetComponent<SkeletonAnimation>()!;
            cat.AnimationState.SetAnimation(0, Names[_next], true);
            _next = (_next + 1) % Names.Length;
        }
    }

    /// <summary>Draws a wavy stroke point by point, as a finger would, then starts over.</summary>
    sealed class StrokeDrawer : Behaviour
    {
        float _t;

        protected override void Update()
        {
            var line = GetComponent<LineRenderer>()!;
            _t += Time.DeltaTime;
            if (_t > 3.2f) { _t = 0; line.PositionCount = 0; }
            int points = Math.Min(120, (int)(_t / 2.4f * 120));
            line.PositionCount = Math.Max(1, points);
            for (int i = 0; i < line.PositionCount; i++)
            {
                float u = i / 119f;
                line.SetPosition(i, new Vector3(-4.6f + 9.2f * u, -9.1f + 0.4f * MathF.Sin(u * 9f), 0));
            }
        }
    }

    /// <summary>Fires the confetti every few seconds.</summary>
    sealed class BurstRepeater : Behaviour
    {
        float _left = 0.3f;

        protected override void Update()
        {
            _left -= Time.DeltaTime;
            if (_left > 0) return;
            _left = 3f;
            GetComponent<ParticleBurst>()!.Play();
        }
    }

    /// <summary>Closes and reopens the showcase popup so its animation keeps playing.</summary>
    sealed class PopupCycler : Behaviour
    {
        float _left = 3.5f;

        protected override void Update()
        {
            _left -= Time.DeltaTime;
            if (_left > 0) return;
            _left = 3.5f;
            var popup = Transform.Find("Popup");
            if (popup == null) return;
            if (!popup.SceneObject.ActiveSelf) popup.SceneObject.SetActive(true);
            popup.SceneObject.GetComponent<Animator>()?.Play("OnShow");
        }
    }
}
