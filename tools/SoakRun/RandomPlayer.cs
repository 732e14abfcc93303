/*
 * Chooses random input from the procedure node that is running, with Act called once before each
 * game frame. Act resets its counters when the node changes, lifts a finger left down by an
 * earlier tap, and then hands over to the method for that screen. Button taps go through Tap and
 * key changes through SetSpace and SetNitro, all of which end in Touches. The random source is
 * passed in, so the seed decides the sequence of choices.
 */
using Game.GameSystem;
using Game.UI;
using Game.UI.Form.Slot;
using Game.Utility;
using Game.VisualProcedure.Home;
using Game.VisualProcedure.Racing;
using Platform.UI;
using VisualProcedure.Runtime;
using VisualProcedure.Runtime.ProcedureNode;

namespace SoakRun;

/// <summary>
/// A careless player who tries everything at random moments: races (holding, tapping and burning nitro at random),
/// draws on the slot machine while the coins last, visits the garage, double-taps now and then and closes the result
/// forms. It acts once a frame on what the screen shows.
/// </summary>
internal sealed class RandomPlayer
{
    private readonly Touches touches;
    private readonly Random random;
    private ProcedureNodeBase? node;
    /// <summary>
    /// Counts from 1 on the first frame in a node.
    /// </summary>
    private int framesInNode;
    /// <summary>
    /// The frame count within the node before which the player does nothing; Home and Slot move it
    /// on after each action.
    /// </summary>
    private int waitFrames;
    private int liftInFrames;
    private bool spaceDown;
    private bool nitroDown;

    public RandomPlayer(Touches touches, Random random)
    {
        this.touches = touches;
        this.random = random;
    }

    public void Act()
    {
        var running = GameProcedure.RunningNode;
        if (!ReferenceEquals(running, node))
        {
            node = running;
            framesInNode = 0;
            // Gives 5 to 89, as the upper bound is excluded.
            waitFrames = random.Next(5, 90);
        }

        framesInNode++;
        // The countdown runs only while the finger is down. Tap sets it to 1, so the next call to
        // Act lifts the finger and the press lasts one frame.
        if (touches.FingerIsDown && --liftInFrames <= 0)
        {
            touches.Lift();
        }

        switch (running)
        {
            // Once down, Space stays down here, also when it was already held on entering the
            // node.
            case LevelWaitStartNode:
                // Hold to rev from the first touch; a careless player sometimes taps instead.
                SetSpace(framesInNode > waitFrames || spaceDown);
                break;
            case LevelStartUpStageNode:
                if (random.NextDouble() < 0.03)
                {
                    SetSpace(!spaceDown);
                }

                break;
            case LevelRacingStageNode:
                Race();
                break;
            case LevelWinGoldCollectNode:
            case LevelEvaluateWinNode:
            case LevelEvaluateLoseNode:
                // Both keys are released so that nothing held in the race carries over into the
                // next one.
                SetSpace(false);
                SetNitro(false);
                CloseResultForm();
                break;
            case HomeMainNode:
                Home();
                break;
            case HomeGarageMainNode:
                if (framesInNode > waitFrames && GarageForm.Current is { } garage)
                {
                    Tap(garage.BackToHomeButton?.RectTransform, doubleTap: random.NextDouble() < 0.2);
                }

                break;
            case HomeSlotMainNode:
                Slot();
                break;
        }
    }

    /// <summary>
    /// Space still held from the start stage is released on the second frame. From then on each
    /// press lasts one frame, while nitro flips with a 2 percent chance per frame and so stays in
    /// one state for about 50 frames on average.
    /// </summary>
    private void Race()
    {
        if (spaceDown && framesInNode > 1)
        {
            SetSpace(false);
        }
        else if (random.NextDouble() < 0.06)
        {
            // A tap on Space: down this frame, up the next.
            SetSpace(true);
        }

        if (random.NextDouble() < 0.02)
        {
            SetNitro(!nitroDown);
        }
    }

    private void Home()
    {
        if (framesInNode < waitFrames || HomeForm.Current is not { } home || CoinForm.Current is null)
        {
            return;
        }

        double roll = random.NextDouble();
        int cost = SettingUtility.GameSetting!.GoldParam.SlotCost;
        bool doubleTap = random.NextDouble() < 0.2;
        // With enough coins the split is 35 percent slot, 10 percent garage and 55 percent race.
        // Without them, a roll below 0.35 falls through to the garage, which then gets 45 percent.
        if (roll < 0.35 && GameDataSystem.Current!.CoinCount >= cost)
        {
            Tap(home.GoSlotButton?.RectTransform, doubleTap);
        }
        else if (roll < 0.45)
        {
            Tap(home.GoGarageButton?.RectTransform, doubleTap);
        }
        else
        {
            // A tap on the pad starts the next race.
            SetSpace(true);
            SetSpace(false);
            if (doubleTap)
            {
                SetSpace(true);
                SetSpace(false);
            }
        }

        // The pause counts from now: at frame 200 the next action comes at frame 230 to 319.
        waitFrames = framesInNode + random.Next(30, 120);
    }

    private void Slot()
    {
        // A draw button that cannot be pressed blocks leaving as well, so the player waits until
        // it can be used again.
        if (framesInNode < waitFrames || SlotForm.Current is not { } slot || !slot.drawButton.Interactable)
        {
            return;
        }

        int cost = SettingUtility.GameSetting!.GoldParam.SlotCost;
        // A player who can pay leaves in 40 percent of cases; one who cannot always goes for the
        // way home.
        if (GameDataSystem.Current!.CoinCount >= cost && random.NextDouble() < 0.6)
        {
            Tap(slot.drawButton.RectTransform, doubleTap: false);
        }
        else
        {
            Tap(slot.backToHomeButton.RectTransform, doubleTap: random.NextDouble() < 0.2);
        }

        waitFrames = framesInNode + random.Next(30, 120);
    }

    private void CloseResultForm()
    {
        var close = VictoryForm.Current?.CloseButton ?? FailForm.Current?.CloseButton;
        // A 5 percent chance per frame closes the form after about 20 frames on average.
        if (close is { Interactable: true } && random.NextDouble() < 0.05)
        {
            Tap(close.RectTransform, doubleTap: random.NextDouble() < 0.2);
        }
    }

    private void Tap(RectTransform? control, bool doubleTap)
    {
        // PressOn refuses when a finger is already down or the control is missing or hidden, and
        // then nothing else changes. For a double tap the first press is lifted at once and the
        // second is left for Act to lift.
        if (touches.PressOn(control))
        {
            liftInFrames = 1;
            if (doubleTap)
            {
                touches.Lift();
                touches.PressOn(control);
            }
        }
    }

    /// <summary>
    /// Space changes only through here, which keeps spaceDown equal to the key state last sent.
    /// </summary>
    private void SetSpace(bool down)
    {
        spaceDown = down;
        touches.Key(Key.Space, down);
    }

    private void SetNitro(bool down)
    {
        nitroDown = down;
        touches.Key(Key.N, down);
    }
}
