using System.Numerics;
using Floe;
using Floe.UI;

/// <summary>One-shot motion effects for buttons and pop-up numbers.</summary>
public static class UiJuice
{
    public static class UI
    {
        public static class Button
        {
            private static readonly Vector3 Squash = new(-0.3f);

            /// <summary>A springy squash of the pressed thing; anything it was doing is finished first.</summary>
            public static Tween ClickBouncy(Transform parent)
            {
                parent.KillTweens(complete: true);
                return parent.PunchScale(Squash, 0.3f, vibrato: 10, elasticity: 1f).SetEase(Ease.OutCubic);
            }

            /// <summary>The squash with a glow that swells and fades; returned paused, and kept so it can be played again.</summary>
            public static Sequence ClickGlow(Transform parent, Image glow)
            {
                var tweens = parent.GameObject.Engine!.Tweens;
                var sequence = tweens.Sequence().SetAutoKill(false).SetTarget(parent);
                sequence.AppendCallback(() => glow.GameObject.SetActive(true));
                sequence.Append(parent.PunchScale(Squash, 0.3f, vibrato: 10, elasticity: 1f).SetEase(Ease.OutCubic));
                sequence.Join(glow.Transform.TweenScale(1f, 0.5f).From(new Vector3(0.2f)).SetEase(Ease.OutCubic));
                sequence.Join(glow.TweenAlpha(0f, 0.5f).From(1f).SetEase(Ease.InSine));
                sequence.OnComplete(() => glow.GameObject.SetActive(false));
                return sequence.Paused();
            }
        }

        public static class DamageNumber
        {
            /// <summary>A number that lands big, settles and fades; then goes, or just hides when it is reused.</summary>
            public static Sequence ComboText(Transform parent, Label text, bool destroy)
            {
                if (!parent.GameObject.ActiveSelf) parent.GameObject.SetActive(true);
                var sequence = parent.GameObject.Engine!.Tweens.Sequence().SetTarget(parent);
                sequence.Append(parent.TweenScale(1f, 0.5f).From(new Vector3(1.5f)).SetEase(Ease.OutCubic));
                sequence.Join(text.TweenAlpha(1f, 0.05f).From(0f).SetEase(Ease.OutSine));
                sequence.AppendInterval(0.2f);
                sequence.Join(text.TweenAlpha(0f, 0.2f).SetEase(Ease.InSine));
                sequence.OnComplete(() =>
                {
                    if (destroy) parent.GameObject.Engine?.Destroy(parent.GameObject);
                    else parent.GameObject.SetActive(false);
                });
                return sequence;
            }
        }

        /// <summary>Marks a group of juice effects in a scene; it does nothing itself.</summary>
        public static class Token
        {
        }
    }
}
