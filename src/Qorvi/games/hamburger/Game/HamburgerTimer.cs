using System.Collections;
using System.Globalization;
using Qorvi.Engine;
using static Qorvi.Hamburger.HamburgerModel;

namespace Qorvi.Hamburger
{
    /// <summary>
    /// The shop's clocks: the count-down before a game, the five-minute game clock and the waiting
    /// clock of the customer at the counter. The clocks read the game time that has passed since
    /// they started (so frame times never add up to a drift), and each kind has one running
    /// routine at most: starting one stops the one before it.
    /// </summary>
    public sealed class HamburgerTimer : Behaviour
    {
        private HamburgerGameController? gameController;
        private HamburgerModel? model;
        private Routine? countDownRoutine, mainRoutine, waitingRoutine;

        public const float STEP_SECONDS = 1f;

        public void SetGameController(HamburgerGameController controller) => gameController = controller;
        public void SetModel(HamburgerModel hamburgerModel) => model = hamburgerModel;

        public bool IsCountDownRunning => countDownRoutine is { IsRunning: true };
        public bool IsMainTimerRunning => mainRoutine is { IsRunning: true };
        public bool IsWaitingTimerRunning => waitingRoutine is { IsRunning: true };

        public void StartCountDown()
        {
            StopCoroutine(countDownRoutine);
            countDownRoutine = StartCoroutine(CountDownRoutine());
        }

        public void StartMainTimer(float seconds, Text? text)
        {
            StopCoroutine(mainRoutine);
            mainRoutine = StartCoroutine(MainTimerRoutine(seconds, text));
        }

        public void StartWaitingTimer(float seconds, Text? text)
        {
            StopCoroutine(waitingRoutine);
            waitingRoutine = StartCoroutine(WaitingTimerRoutine(seconds, text));
        }

        /// <summary>Stops every clock (leaving the game, a new game).</summary>
        public void StopAll()
        {
            StopCoroutine(countDownRoutine);
            StopCoroutine(mainRoutine);
            StopCoroutine(waitingRoutine);
            countDownRoutine = mainRoutine = waitingRoutine = null;
        }

        private IEnumerator CountDownRoutine()
        {
            // A replay advert covers the window: the count-down begins once it is closed.
            while (AdService.Showing is not null) yield return null;
            for (int count = 3; count >= 0; count--)
            {
                if (model?.CurrentState != STATE.READY) yield break;
                gameController?.CountDown(count);
                float start = Time.time;
                while (Time.time - start < STEP_SECONDS - 1e-4f) yield return null;
            }
            if (model?.CurrentState == STATE.READY) gameController?.StartGame();
        }

        /// <summary>The whole seconds still shown after <paramref name="elapsed"/> of <paramref name="limit"/>: one less than the seconds left, never below 0.</summary>
        public static int ShownSeconds(float limit, float elapsed) => Math.Max(0, (int)MathF.Ceiling(limit - elapsed - 1e-4f) - 1);

        // The clocks change their text once a second; each text is made once and then reused.
        private static readonly string?[] _clockTexts = new string?[3600];
        private static readonly string?[] _secondTexts = new string?[100];

        public static string MinutesAndSeconds(int seconds)
        {
            if ((uint)seconds < (uint)_clockTexts.Length)
                return _clockTexts[seconds] ??= Format(seconds);
            return Format(seconds);

            static string Format(int s) =>
                (s / 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
        }

        private static string TwoDigits(int seconds) =>
            (uint)seconds < (uint)_secondTexts.Length
                ? _secondTexts[seconds] ??= seconds.ToString("00", CultureInfo.InvariantCulture)
                : seconds.ToString("00", CultureInfo.InvariantCulture);

        private IEnumerator MainTimerRoutine(float seconds, Text? text)
        {
            float start = Time.time;
            int shown = -1;
            while (true)
            {
                if (model?.CurrentState != STATE.PLAY) yield break;
                float elapsed = Time.time - start;
                if (elapsed >= seconds - 1e-4f) break;
                int now = ShownSeconds(seconds, elapsed);
                if (now != shown && text != null) { shown = now; text.text = MinutesAndSeconds(now); }
                yield return null;
            }
            if (text != null) text.text = MinutesAndSeconds(0);
            if (model?.CurrentState == STATE.PLAY) gameController?.OnGameClear();
        }

        private IEnumerator WaitingTimerRoutine(float seconds, Text? text)
        {
            float start = Time.time;
            int shown = -1;
            while (true)
            {
                if (model?.CurrentState != STATE.PLAY) yield break;
                float elapsed = Time.time - start;
                if (elapsed >= seconds - 1e-4f) break;
                int now = ShownSeconds(seconds, elapsed);
                if (now != shown && text != null) { shown = now; text.text = TwoDigits(now); }
                yield return null;
            }
            waitingRoutine = null;
            if (model?.CurrentState == STATE.PLAY) gameController?.OnWaitingTimeOver();
        }
    }
}
