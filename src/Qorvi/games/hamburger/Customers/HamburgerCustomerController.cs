/*
 * Runs the queue of customers and the scoring that follows each judged order. Initialize and
 * SetGameController have to come first, then CreateAllCustomers has the game view make the
 * customers to draw from. LetInCustomer shifts the queue by one and gives the newcomer an order,
 * and MoveCustomers then sends each customer to the place its new index stands for. FinishOrder
 * must run before that shift, because it acts on whoever is at the counter. The queue, score and
 * combo live in the model.
 */
using Qorvi.Engine;
using static Qorvi.Hamburger.HamburgerModel;

namespace Qorvi.Hamburger
{
    /// <summary>
    /// Keeps three customers on screen (0 leaving, 1 at the counter, 2 waiting), draws each new
    /// customer's order and applies each result to the score, the combo and the served count.
    /// </summary>
    public sealed class HamburgerCustomerController
    {
        public const int SECOND_CUSTOMER_INDEX = 1;
        /// <summary>
        /// Up to two customers stay on screen during a draw, so even if both are of the drawn kind,
        /// a third of that kind can still be idle.
        /// </summary>
        public const int CUSTOMERS_PER_KIND = 3;

        private HamburgerModel? model;
        private Controller_HamburgerGame? gameController;
        private HamburgerMenuFactory? menuFactory;

        public HamburgerMenuFactory? MenuFactory => menuFactory;

        public void Initialize(HamburgerModel m)
        {
            model = m;
            menuFactory = new HamburgerMenuFactory();
            menuFactory.SetModel(m);
        }

        public void SetGameController(Controller_HamburgerGame controller) => gameController = controller;

        /// <summary>The customer at the counter, or null.</summary>
        public HamburgerCustomer? ServedCustomer =>
            model is not null && model.ActiveCustomers.Count > SECOND_CUSTOMER_INDEX ? model.ActiveCustomers[SECOND_CUSTOMER_INDEX] : null;

        /// <summary>
        /// Does nothing until the model and the game view are set. A kind the view cannot create is
        /// skipped without a message.
        /// </summary>
        public void CreateAllCustomers()
        {
            if (gameController is null || model is null) return;
            foreach (CUSTOMER_KIND kind in Enum.GetValues<CUSTOMER_KIND>())
            {
                for (int i = 0; i < CUSTOMERS_PER_KIND; i++)
                {
                    var customer = gameController.CreateCustomer(kind);
                    if (customer is null) continue;
                    customer.SetModel(model);
                    customer.SetCustomerController(this);
                }
            }
        }

        /// <summary>
        /// Turns a queue of [A, B, C] into [B, C, D]: B, just served, is now the one to leave and C
        /// is at the counter. With fewer than three, as at the start of a round, nobody is taken
        /// out. Walking is left to MoveCustomers.
        /// </summary>
        public void LetInCustomer()
        {
            if (model is null || gameController is null || menuFactory is null) return;
            if (model.ActiveCustomers.Count >= 3)
            {
                // The leaver goes back to its pool before the draw, so it may be drawn again at
                // once.
                var gone = model.DequeueCustomerToActiveCustomers();
                if (gone is not null) gameController.PushCustomerToPool(gone);
            }
            // The cast expects the kinds to be numbered from 0 without gaps.
            var kind = (CUSTOMER_KIND)Engine.Random.Range(0, Enum.GetValues<CUSTOMER_KIND>().Length);
            var customer = gameController.PopCustomerFromPool(kind);
            if (customer is null) { Debug.LogError($"Hamburger: no idle {kind} customer in the pool."); return; }
            customer.SetModel(model);
            customer.SetCustomerController(this);
            model.EnqueueCustomerToActiveCustomers(customer);
            // A customer from the pool can still be wearing the emoji of its last order.
            customer.HideEmoji();
            gameController.SwitchCustomerParents();
            gameController.PlaceOnFloor(customer);
            customer.PreferHamburger = menuFactory.CreatePreferBurger(customer.NecessaryIngredients);
            customer.PreferSideMenu = menuFactory.CreatePreferSideMenu();
            customer.HideRecipe();
            customer.MoveToWaitingPosition();
            customer.sceneObject.SetActive(false);
        }

        /// <summary>
        /// At the start of a round this runs with duration 0: the first of the three newcomers goes
        /// straight out and is hidden, leaving one at the counter and one waiting.
        /// </summary>
        public void MoveCustomers(float duration)
        {
            if (model is null) return;
            var list = model.ActiveCustomers;
            if (list.Count > 0) list[0].MoveExitPosition(duration);
            if (list.Count > 1) { list[1].Appear(duration); list[1].MoveToCurrentCustomerPosition(duration); }
            if (list.Count > 2) { list[2].sceneObject.SetActive(true); list[2].MoveToWaitingPosition(); }
        }

        public void FinishOrder(CUSTOMER_SATISFACTION satisfaction)
        {
            UpdateResult(satisfaction);
            var served = ServedCustomer;
            served?.DisplayEmoji(satisfaction);
            served?.HideRecipe();
        }

        public void UpdateResult(CUSTOMER_SATISFACTION satisfaction)
        {
            if (model is null) return;
            // A result missing from the table scores 0.
            AddScore(model.scoreBySatisfaction.GetValueOrDefault(satisfaction));
            // Adds the combo as it stood before this order, whatever the result. Three perfect
            // orders from a combo of 0 add 0, 1 and 2 to their scores; raising the combo first
            // would add 1, 2 and 3.
            if (model.Combo > 0) AddScore(model.Combo);
            if (satisfaction == CUSTOMER_SATISFACTION.PERFECT)
            {
                AddCombo();
                AddCustomerCount();
            }
            else
            {
                ResetCombo();
                Vibration.Vibrate(40);
            }
        }

        public void AddScore(int points) { if (model is not null) model.Score += points; }

        public void AddCombo()
        {
            if (model is null) return;
            model.Combo += 1;
            // Keeps the best run of the round, since Combo falls back to 0 on a fail.
            model.MaxCombo = Math.Max(model.MaxCombo, model.Combo);
        }

        public void ResetCombo() { if (model is not null) model.Combo = 0; }

        /// <summary>
        /// UpdateResult calls this for perfect orders only, so a failed order does not raise the
        /// count.
        /// </summary>
        public void AddCustomerCount() { if (model is not null) model.CustomerCount += 1; }

        /// <summary>Sends every customer on screen back to its pool, hidden.</summary>
        public void ClearCustomers()
        {
            if (model is null) return;
            // Each pass has to take one entry off the queue, a null one included, or the loop
            // would not end.
            while (model.ActiveCustomers.Count > 0)
            {
                var c = model.DequeueCustomerToActiveCustomers();
                if (c == null) continue;
                c.HideRecipe();
                c.HideEmoji();
                c.sceneObject.SetActive(false);
                gameController?.PushCustomerToPool(c);
            }
        }
    }
}
