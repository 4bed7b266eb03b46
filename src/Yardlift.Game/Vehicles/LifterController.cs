/*
 * Requests and motion are kept apart here: button handlers, keys and the joystick only set the
 * four request flags, and FixedUpdate turns them into at most one small fork or arm movement per
 * physics step. Update reads the keys first and the joystick after, so a deflected stick overrides
 * both keys and buttons. Trigger callbacks block the fork inside a loading body and count how long
 * the forklift stays in a stop before it is parked. Progress goes out through public fields such
 * as stepDone, which this class and the pallet and road block triggers raise. Start must run
 * before parking, because it fetches the Rigidbody that ParkingStep reads and freezes.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Yardlift.Engine;
using Yardlift.Game.Level;
using Yardlift.Game.Platform;

namespace Yardlift.Game.Vehicles;

/// <summary>
/// The forklift: fork carriage up and down, fork arms spread and closed, the fork buttons or joystick, parking
/// in forklift stops, the loading-body guard and the hand-over operations. Driving itself is the car controller's.
/// Level scripts poll <see cref="stepDone"/>, <see cref="palletcounter"/> and <see cref="roadBlockSideNo"/>.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "names the scenes, stored keys and timed calls refer to")]
public class LifterController : Behaviour
{
    public MobileButtons mobileButtons;
    public Transform fork;
    public Transform forkLeftArm;
    public Transform forkRightArm;
    public GameObject tempGravelPallet;
    public GameObject tempCementPallet;
    public GameObject joystick;
    public Button[] forkControlls = Array.Empty<Button>();
    public bool stepDone;
    public bool forkCanMove;
    public bool showForkButtons = true;
    public bool ExpandBool;
    public bool InwardBool;
    public float maxUpLimit;
    public float minDownLimit;
    /// <summary>
    /// Local units per physics step, not per second, so a different physics rate changes the fork's
    /// speed.
    /// </summary>
    public float upDownRate = 0.01f;
    /// <summary>
    /// Height the forklift's local Y must exceed before parking counts; zero or less switches this
    /// test off.
    /// </summary>
    public float stopHeightVal;
    public int stopStableValue;
    /// <summary>
    /// Stays at 100 until RoadBlockPlaced stores a reported side.
    /// </summary>
    public int roadBlockSideNo = 100;
    public AudioSource forkSound;
    public Rigidbody rgbody;
    private bool upButtonClicked;
    private bool downButtonClicked;
    /// <summary>
    /// True only while the sound was started by SetRequests. The button handlers play it without
    /// setting this, so StopJoystickSound leaves their sound alone.
    /// </summary>
    private bool forksoundRunning;
    public Text controlsText;
    /// <summary>
    /// Arm position in whole steps, 0 at the start and kept within -33 (closed) to 5 (spread). It
    /// must change together with the arms, since nothing reads their real position back.
    /// </summary>
    private int x;
    public int palletcounter;

    /// <summary>The fork actions' keys and gamepad buttons (see <see cref="ActionMap"/>), so a keyboard player needs no mouse.</summary>
    public bool keyboardForks = true;

    // read-only views for the HUD and tests
    public bool isRaising => upButtonClicked;
    public bool isLowering => downButtonClicked;
    public int spreadPosition => x;

    /// <summary>
    /// Local distance each arm moves per step. The arms move opposite ways, so the gap changes by
    /// 0.00016; the full range of 38 steps moves each arm 0.00304.
    /// </summary>
    private const float ArmStep = 0.00008f;

    public override void Start()
    {
        stopStableValue = 0;
        rgbody = GetComponent<Rigidbody>();
        upButtonClicked = false;
        downButtonClicked = false;
        ExpandBool = false;
        InwardBool = false;
        stepDone = false;
        forkCanMove = true;
        var p = fork.localPosition;
        // The fork starts at its upper limit, so an up request does nothing until it has been
        // lowered.
        fork.localPosition = new Vector3(p.X, maxUpLimit, p.Z);
        tempGravelPallet.SetActive(false);
        tempCementPallet.SetActive(false);
        if (showForkButtons) showForkControlls();
        else
        {
            hideForkControlls();
            // With showForkButtons false, the call above hides only the joystick, which must
            // therefore be switched on again here.
            if (joystick != null) joystick.SetActive(true);
        }
    }

    public float forkHeight() => fork.localPosition.Y;

    public void showVehicleMoveButtons()
    {
        rgbody.constraints = RigidbodyConstraints.None;
        DrivingButtons.show();
    }

    public void hideVehicleMoveButtons()
    {
        rgbody.constraints = RigidbodyConstraints.FreezeAll;
        DrivingButtons.hide();
    }

    public void showForkControlls()
    {
        // With showForkButtons false the buttons are left exactly as they are; only the joystick
        // is switched.
        if (showForkButtons)
        {
            foreach (var b in forkControlls)
            {
                b.enabled = true;
                b.gameObject.SetActive(true);
            }
        }
        if (joystick != null) joystick.SetActive(true);
    }

    public void hideForkControlls()
    {
        if (showForkButtons)
        {
            foreach (var b in forkControlls)
            {
                b.enabled = false;
                b.gameObject.SetActive(false);
            }
        }
        if (joystick != null) joystick.SetActive(false);
    }

    public void hideForkControllsExceptUp()
    {
        if (!showForkButtons) return;
        foreach (var b in forkControlls)
        {
            // The button is recognised by its object name, so renaming it in the scene would hide
            // it with the others. The joystick is not touched here.
            if (b.gameObject.name == "Fork Up Button") continue;
            b.enabled = false;
            b.gameObject.SetActive(false);
        }
    }

    public void enableGameObject()
    {
        mobileButtons.DefaultCameraView();
        showForkControlls();
        DrivingButtons.show();
        // The body is fetched in Start, so it can still be null when a forklift is handed over
        // before that has run.
        if (rgbody != null) rgbody.constraints = RigidbodyConstraints.None;
        transform.SetParent(null, true);
        gameObject.SetActive(true);
    }

    public void disableGameObject()
    {
        mobileButtons.DefaultCameraView();
        hideForkControlls();
        DrivingButtons.hide();
        if (rgbody != null) rgbody.constraints = RigidbodyConstraints.FreezeAll;
        gameObject.SetActive(false);
    }

    /// <summary>
    /// Called by RoadBlockhandler when a block reaches its zone; a script that sees stepDone can
    /// read the side in the same poll.
    /// </summary>
    public void RoadBlockPlaced(int sideNo)
    {
        roadBlockSideNo = sideNo;
        stepDone = true;
    }

    public void showGravelPallet()
    {
        tempCementPallet.SetActive(false);
        tempGravelPallet.SetActive(true);
    }

    public void showCementPallet()
    {
        tempGravelPallet.SetActive(false);
        tempCementPallet.SetActive(true);
    }

    public void hideGravelPallet() => tempGravelPallet.SetActive(false);

    public void hideCementPallet() => tempCementPallet.SetActive(false);

    // ----- press handlers of the fork buttons -----

    public void upButtonClick()
    {
        upButtonClicked = true;
        // FixedUpdate tests down before up, so a leftover down request would win over this one.
        downButtonClicked = false;
        forkSound.Play();
    }

    public void upButtonReleased()
    {
        upButtonClicked = false;
        forkSound.Stop();
    }

    public void downButtonClick()
    {
        upButtonClicked = false;
        downButtonClicked = true;
        forkSound.Play();
    }

    public void downButtonReleased()
    {
        downButtonClicked = false;
        forkSound.Stop();
    }

    public void BtnExpandON_Press()
    {
        // The inward request is not cleared; if both are set, FixedUpdate spreads first and closes
        // only once this request ends.
        ExpandBool = true;
        forkSound.Play();
    }

    public void BtnExpandOFF_Press()
    {
        ExpandBool = false;
        forkSound.Stop();
    }

    public void BtnInwardON_Press()
    {
        InwardBool = true;
        forkSound.Play();
    }

    public void BtnInwardOFF_Press()
    {
        InwardBool = false;
        forkSound.Stop();
    }

    // ----- each frame: keys and the joystick -----

    public override void Update()
    {
        if (keyboardForks) ReadForkKeys();
        // Without a joystick, a request lasts until its release handler runs or FixedUpdate drops
        // it.
        if (joystick == null) return;
        var stick = joystick.GetComponent<Joystick>();
        float v = stick != null ? stick.GetAxis("Vertical") : 0f;
        float h = stick != null ? stick.GetAxis("Horizontal") : 0f;
        string word = null;
        // A direction needs one axis at 0.5 or beyond and the other strictly inside 0.5. For
        // example h = 0.2, v = -0.8 lowers the fork, while h = 0.7, v = 0.7 matches no case and
        // counts as centred.
        if (h > -0.5f && h < 0.5f && v <= -0.5f) { word = "DOWN"; SetRequests(false, true, false, false); }
        else if (h > -0.5f && h < 0.5f && v >= 0.5f) { word = "UP"; SetRequests(true, false, false, false); }
        else if (v > -0.5f && v < 0.5f && h <= -0.5f) { word = "EXPAND"; SetRequests(false, false, true, false); }
        else if (v > -0.5f && v < 0.5f && h >= 0.5f) { word = "CONTRACT"; SetRequests(false, false, false, true); }

        if (word != null)
        {
            if (controlsText != null)
            {
                controlsText.text = "";
                controlsText.text = word;
            }
        }
        else
        {
            if (forksoundRunning)
            {
                forkSound.Stop();
                forksoundRunning = false;
            }
            // a centred joystick owns the requests of the fork buttons, but not those of keys held down
            if (!keyUp) upButtonClicked = false;
            if (!keyDown) downButtonClicked = false;
            if (!keySpread) ExpandBool = false;
            if (!keyClose) InwardBool = false;
        }
    }

    /// <summary>
    /// Overwrites all four requests, so a stick direction cancels whatever a key or button asked
    /// for. It runs every frame the stick is held over, hence the check that starts the sound only
    /// once.
    /// </summary>
    private void SetRequests(bool up, bool down, bool expand, bool inward)
    {
        if (!forksoundRunning)
        {
            forkSound.Play();
            forksoundRunning = true;
        }
        upButtonClicked = up;
        downButtonClicked = down;
        ExpandBool = expand;
        InwardBool = inward;
    }

    /// <summary>
    /// A fork action is a shortcut for its on-screen button: it works while that button is shown (and with no
    /// such button in the scene), on the forklift the player controls, so a level that leaves only the up
    /// button leaves only the up key. A release always lets go.
    /// </summary>
    private void ReadForkKeys()
    {
        // A press is asked for this forklift, a release is not. The key flags make sure that only
        // a press accepted here is let go here.
        var c = Controls.Current;
        var me = gameObject;
        if (c.Pressed(GameAction.ForksUp, me)) { keyUp = true; upButtonClick(); }
        if (keyUp && c.Released(GameAction.ForksUp)) { keyUp = false; upButtonReleased(); }
        if (c.Pressed(GameAction.ForksDown, me)) { keyDown = true; downButtonClick(); }
        if (keyDown && c.Released(GameAction.ForksDown)) { keyDown = false; downButtonReleased(); }
        if (c.Pressed(GameAction.Spread, me)) { keySpread = true; BtnExpandON_Press(); }
        if (keySpread && c.Released(GameAction.Spread)) { keySpread = false; BtnExpandOFF_Press(); }
        if (c.Pressed(GameAction.Close, me)) { keyClose = true; BtnInwardON_Press(); }
        if (keyClose && c.Released(GameAction.Close)) { keyClose = false; BtnInwardOFF_Press(); }
    }

    /// <summary>
    /// Each is true from an accepted press to its release, even if the request itself has ended at
    /// a limit. Update uses them to spare held keys when the stick is centred.
    /// </summary>
    private bool keyUp, keyDown, keySpread, keyClose;

    // ----- each physics step: one fork motion -----

    public override void FixedUpdate()
    {
        // Up and down requests are dropped while blocked. Arm requests stay set but do not act,
        // because of the return below.
        if (!forkCanMove)
        {
            if (downButtonClicked) { downButtonClicked = false; StopJoystickSound(); }
            else if (upButtonClicked) { upButtonClicked = false; StopJoystickSound(); }
            return;
        }
        if (downButtonClicked)
        {
            // The limit is tested before the move, so the fork can pass it by less than one step:
            // with a limit of 0 and a rate of 0.01, a height of 0.004 ends at -0.006.
            if (forkHeight() > minDownLimit) { MoveFork(-upDownRate); return; }
            downButtonClicked = false;
            StopJoystickSound();
            return;
        }
        if (upButtonClicked)
        {
            if (forkHeight() < maxUpLimit) { MoveFork(upDownRate); return; }
            upButtonClicked = false;
            StopJoystickSound();
            return;
        }
        if (ExpandBool)
        {
            x++;
            // From 5, x becomes 6, is put back to 5 and the arms stay put, so the count still
            // matches their position.
            if (x >= 6)
            {
                ExpandBool = false;
                x = 5;
                StopJoystickSound();
            }
            else MoveArms(ArmStep);
            return;
        }
        if (InwardBool)
        {
            x--;
            // The same at the closed end: -33 becomes -34 and is put back without a move.
            if (x <= -34)
            {
                InwardBool = false;
                x = -33;
                StopJoystickSound();
            }
            else MoveArms(-ArmStep);
        }
    }

    private void MoveFork(float dy)
    {
        var p = fork.localPosition;
        fork.localPosition = new Vector3(p.X, p.Y + dy, p.Z);
    }

    private void MoveArms(float dx)
    {
        forkRightArm.localPosition += new Vector3(dx, 0, 0);
        forkLeftArm.localPosition -= new Vector3(dx, 0, 0);
    }

    private void StopJoystickSound()
    {
        if (!forksoundRunning) return;
        forkSound.Stop();
        forksoundRunning = false;
    }

    // ----- parking and the loading-body guard -----

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("truckloadingBody")) forkCanMove = false;
        if (other.CompareTag("LifterStop")) ParkingStep(other);
    }

    public override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag("LifterStop")) ParkingStep(other);
    }

    public override void OnTriggerExit(Collider other)
    {
        // Leaving the stop loses all progress, so the count begins again on the next entry.
        if (other.CompareTag("LifterStop")) stopStableValue = 0;
        else if (other.CompareTag("truckloadingBody")) forkCanMove = true;
    }

    /// <summary>
    /// Runs on entry and on every stay call. The first 49 counted calls only wait; from the 50th
    /// on, the forklift parks at the first call with speed below 0.5, so rolling delays parking
    /// without restarting the count. A call that fails the height test neither counts nor resets.
    /// </summary>
    private void ParkingStep(Collider stop)
    {
        if (stopHeightVal > 0 && !(transform.localPosition.Y > stopHeightVal)) return;
        stopStableValue++;
        if (stopStableValue < 50) return;
        if (!(rgbody.velocity.Length() < 0.5f)) return;
        var marker = stop.transform.parent;
        // The stop's parent is destroyed, taking the trigger with it; a stop without a parent
        // remains in the scene.
        if (marker != null) Destroy(marker.gameObject);
        DrivingButtons.hide();
        hideForkControlls();
        // The forklift stays frozen until showVehicleMoveButtons or enableGameObject lifts the
        // constraints.
        rgbody.constraints = RigidbodyConstraints.FreezeAll;
        stepDone = true;
        stopStableValue = 0;
    }
}
