/*
 * Runs one dish from preparation to delivery, and the dragging that moves or merges it. setData or
 * setLoadData binds the item to its record and starts a coroutine that calls updateTime at the end
 * of each frame. The record stores times rather than a unit count, so progress and buffered units
 * are worked out from the clock on demand. Pointer methods lift the node onto a canvas and note
 * what lies under it in static fields of GameManager; pointUp reads these to pick a merge, a swap,
 * a move or a return. Item and record also sit in two global lists that must be kept in step.
 */
using System.Collections;
using System.Numerics;
using Restaurant.Engine;
using Restaurant.Engine.Tweening;
using Restaurant.Engine.Animation;
using Restaurant.Engine.UI;

namespace Restaurant.Game.kitchen;

/// <summary>
/// One food item on the board or the counter: a dish at a level that, once prepared, fills a unit
/// buffer over time. Its record is the very object held in <see cref="GameBean.foodBeanList"/>.
/// </summary>
public class FoodItemControl : MonoBehaviour, IComparable,
    IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>Items on the counter deliver by themselves from this shown level.</summary>
    public const int CounterDeliverLv = 5;
    /// <summary>So many buffered units wake the collect hand before the buffer is full.</summary>
    public const int HandWakeCount = 20;
    /// <summary>How far a full item's buffer view swells at the top of its pulse (the layout keeps it inside the cell).</summary>
    public const float FullPulseScale = 1.08f;

    /// <summary>
    /// Both are null until setData or setLoadData has run, and nearly every method here reads them
    /// unchecked, so bind the item before calling anything else on it.
    /// </summary>
    public FoodData foodData = null!;
    public FoodBean foodBean = null!;

    public Node? view_making;
    public Node? view_done;
    public Node? i_backGround;
    public FoodPicture? i_foodIcon;
    public FoodPicture? i_foodIcon2;
    public Image? i_makingFoodIcon;
    public Image? i_makingProgress;
    public Image? i_progress;
    public Text? t_num;
    public Text? t_lv;
    public Node? t_debug_Repertory;
    public Node? i_man;
    public Node? eff_combine;
    /// <summary>Lets the pointer through to what lies below while the item is carried.</summary>
    public CanvasGroup? raycastGroup;

    /// <summary>
    /// isTouchDown marks an accepted press and isDrag a press that has since moved. A release with
    /// isDrag still false counts as a click.
    /// </summary>
    public bool isDrag;
    public bool isTouchDown;
    /// <summary>
    /// Remembers that the full-buffer pulse is running, so showBuffer, called every frame, starts
    /// the endless tween once and stops it once.
    /// </summary>
    public bool isFullState;
    /// <summary>
    /// Parent the node had when pressed. A refused drop returns there, and in a swap the other dish
    /// receives it.
    /// </summary>
    public Node? saveParent;

    public virtual bool isHigh => false;

    protected override void Awake()
    {
        t_debug_Repertory?.SetActive(false);
        i_man?.SetActive(false);
    }

    // ---------------- binding ----------------

    public void setData(FoodData data, int tableId, int foodLv = 0, bool isUpgrade = false)
    {
        GameManager.foodItemList.Add(this);
        foodData = data;
        // One clock reading serves both times. The completion time set from it is provisional:
        // setReady replaces it when preparation ends.
        var now = Clock.Now;
        foodBean = new FoodBean
        {
            makeState = 0, id = data.id, tableId = tableId, tableType = 0,
            readyTime = now.AddSeconds(data.readyTime),
            completTime = now.AddSeconds(fullTime(0)),
        };
        // Levels are stored from zero, so an active chef starts ordinary dishes at shown level 2.
        // An upgrade is applied afterwards and overrides this, even with a lower level.
        if (GameBean.isChefActivate() && data.id < GameData.HighFoodIdBase) foodBean.foodLv = 1;
        if (isUpgrade) foodBean.foodLv = foodLv;
        GameBean.foodBeanList.Add(foodBean);
        // The first lesson does not make the player wait for a bun to steam.
        if (GuideManange.isDoGuide && GuideManange.guideIndex is >= 1 and <= 3) foodBean.readyTime = now;
        node.localScale = Vector2.One;
        node.anchoredPosition = Vector2.Zero;
        showPicture();
        setViewState();
        updateSprite();
        StartCoroutine(ieUpdate());
    }

    /// <summary>
    /// Binds an existing record and leaves its times alone, so time that passed since they were set
    /// still counts. Unlike setData it does not add the record to GameBean.foodBeanList.
    /// </summary>
    public void setLoadData(FoodData data, FoodBean bean, bool isDesktop)
    {
        GameManager.foodItemList.Add(this);
        foodData = data;
        foodBean = bean;
        node.localScale = isHigh && isDesktop ? new Vector2(0.5f) : Vector2.One;
        node.anchoredPosition = Vector2.Zero;
        showPicture();
        setViewState();
        updateSprite();
        StartCoroutine(ieUpdate());
    }

    // ---------------- unit buffer ----------------

    public int getRepertoryMax(int lv) => At(foodData.repertoryMax, lv);
    public int getFoodMakingTime() => At(foodData.makeTime, foodBean.foodLv);
    public int getCurrFullTime() => fullTime(foodBean.foodLv);
    /// <summary>
    /// Seconds for all units but one. With 10 seconds a unit and a buffer of 5 this is 40 of the
    /// full 50, and getFoodCount with 40 seconds left gives 1, so an item given this time starts
    /// with one unit.
    /// </summary>
    public int getCurrOneTime() => getFoodMakingTime() * (getRepertoryMax(foodBean.foodLv) - 1);
    private int fullTime(int lv) => At(foodData.makeTime, lv) * At(foodData.repertoryMax, lv);

    // A level past a short designer array keeps its last entry rather than failing.
    private static int At(List<int> list, int i) => list.Count == 0 ? 0 : list[Math.Clamp(i, 0, list.Count - 1)];

    /// <summary>
    /// Derives the units from the time left. With 10 seconds a unit and a buffer of 5, the full
    /// time is 50; 24 seconds left give 26 / 50 * 5 = 2.6, cut to 2 whole units. If more time is
    /// left than the full time, the result is held at 0.
    /// </summary>
    public int getFoodCount()
    {
        int r = getRepertoryMax(foodBean.foodLv);
        double full = getCurrFullTime();
        double remaining = (foodBean.completTime - Clock.Now).TotalSeconds;
        // A zero full time also counts as full, which keeps the division below from dividing by
        // zero.
        if (remaining <= 0 || full <= 0) return r;
        return Math.Max(0, (int)((full - remaining) / full * r));
    }

    public bool isFull() => foodBean.completTime <= Clock.Now;
    public bool isReady() => foodBean.readyTime <= Clock.Now;
    /// <summary>
    /// isFull looks at the clock alone, so the state is tested here to leave out a dish still in
    /// preparation.
    /// </summary>
    public bool haveGet() => foodBean.makeState != 0 && (isFull() || getFoodCount() >= HandWakeCount);
    /// <summary>
    /// Compares the shown level, which is one above the stored one: with a maximum of 12, a stored
    /// level of 11 is the top.
    /// </summary>
    public bool isMaxLv() => getFoodLv() >= (isHigh ? setting.foodHighLvMax : setting.foodLvMax);
    public int getFoodLv() => foodBean.foodLv + 1;
    public void setMakingDone() => foodBean.completTime = Clock.Now;
    public void setReadyDone() => foodBean.readyTime = Clock.Now;
    public float getFoodProgress() { int r = getRepertoryMax(foodBean.foodLv); return r <= 0 ? 1f : getFoodCount() / (float)r; }
    public string getFoodProgressText() => getFoodCount() + "/" + getRepertoryMax(foodBean.foodLv);

    /// <summary>
    /// Share of the preparation done: with 20 seconds in total and 5 left it is 0.75. It stops at 1
    /// once the time has passed, and a dish without preparation time gives 1 at once.
    /// </summary>
    public float getReadyTimeProgress()
    {
        if (foodData.readyTime <= 0) return 1f;
        double left = (foodBean.readyTime - Clock.Now).TotalSeconds;
        return 1f - (float)Math.Max(0, left / foodData.readyTime);
    }

    /// <summary>
    /// The price doubles with each stored level and the fraction is cut off at the end: a buyPrice
    /// of 100 at stored level 3 gives 8 * 100 / 5 = 160.
    /// </summary>
    public int getFoodPrice() => (int)(Math.Pow(2, foodBean.foodLv) * foodData.buyPrice / 5);
    public int getLvUpRewarde() => At(foodData.rewardePrice, foodBean.foodLv);
    public FoodBean getFoodBean() => foodBean;
    public FoodData getFoodData() => foodData;

    /// <summary>
    /// Orders by level alone, so different dishes of one level compare as equal. Anything that is
    /// not a food item, null included, sorts before this one.
    /// </summary>
    public virtual int CompareTo(object? other) => other is FoodItemControl f ? foodBean.foodLv.CompareTo(f.foodBean.foodLv) : 1;

    /// <summary>
    /// An ordinary dish needs no ingredients, so the check passes and the spending does nothing;
    /// FoodItemHighControl overrides both.
    /// </summary>
    public virtual bool IsEnoughCailiao() => true;
    public virtual void reduceCailiao() { }

    protected static data.FrameworkSettings setting => FrameworkInit.instance?.gameSetting ?? GameBean.gameSetting;

    /// <summary>Moves the buffered units into the dish stock and starts the buffer again empty.</summary>
    public void getFood()
    {
        // Read once, before the restart below empties the buffer. An empty buffer or an unprepared
        // dish leaves everything unchanged, so callers may call this without checking first.
        int count = getFoodCount();
        if (count <= 0 || foodBean.makeState == 0) return;
        // One flying icon per ten units, rounded up: 10 units give 1 and 11 give 2.
        GameManager.instance?.createIconFly(foodData.id, node.position, (count + 9) / 10);
        if (!GameBean.foodRepertoryBeanList.TryGetValue(foodData.id, out var stock))
            GameBean.foodRepertoryBeanList[foodData.id] = stock = new FoodRepertoryBean(foodData.id, 0);
        stock.foodCount = GameBean.ClampedSum(stock.foodCount, count);
        GameManager.getFoodList.Add(new FoodRepertoryBean(foodData.id, count));
        GameManager.isGetFood = true;
        // The whole period starts again from now, so progress towards the next unit is dropped.
        // Nothing is saved here; callers save after collecting.
        foodBean.completTime = Clock.Now.AddSeconds(getCurrFullTime());
    }

    /// <summary>Raises the item one level (the target of a merge).</summary>
    public void CombineFood()
    {
        // Collect before the level changes, because the count depends on the level's buffer size
        // and making time. At the top level the units are still collected, but the level stays.
        getFood();
        if (isMaxLv()) return;
        foodBean.foodLv += 1;
        // Stored level 11 is shown as 12. The equality test reports the task on the one step that
        // reaches it.
        if (foodBean.foodLv == 11) TaskManager.updateTask("4", 1);
        GameManager.instance?.showFoodLvUpRewarde(this);
        if (eff_combine != null)
        {
            var fx = Objects.Instantiate(eff_combine, node);
            fx.localScale = Vector2.One; fx.anchoredPosition = Vector2.Zero; fx.SetActive(true);
            fx.GetComponentInChildren<ParticleEffect>()?.Play();
            fx.GetComponent<CanvasGroup>()?.DOFade(0f, 0.5f);
            fx.DOScale(1.5f, 0.5f).OnComplete(() => Objects.Destroy(fx));
        }
        // Needed even after getFood, which restarts the buffer with the old level's duration and
        // leaves it alone when there was nothing to collect.
        foodBean.completTime = Clock.Now.AddSeconds(getCurrFullTime());
        MusicControl.instance?.playSound(SoundName.ui_fangzhicaipin);
        // The lesson's third bun is ready to collect at once; each lesson merge moves the lesson on.
        if (GuideManange.isDoGuide && GuideManange.guideIndex == 3) foodBean.completTime = Clock.Now;
        // Runs after the check for step 3, so that check sees the step this merge belongs to and
        // not the next one.
        if (GuideManange.isDoGuide && GuideManange.guideIndex is 2 or 3) GuideManange.nextStepGuide();
        updateSprite();
    }

    /// <summary>
    /// Takes the item out of both global lists and clears the static pointer references, so later
    /// pointer handling does not find a destroyed item. Buffered units are lost unless getFood ran
    /// before, and the caller has to save.
    /// </summary>
    public void removeThis()
    {
        GameBean.foodBeanList.Remove(foodBean);
        GameManager.foodItemList.Remove(this);
        if (GameManager.enterFoodItem == this) GameManager.enterFoodItem = null;
        if (GameManager.dragItem == this) GameManager.dragItem = null;
        Objects.Destroy(node);
    }

    // ---------------- view ----------------

    public virtual void setViewState()
    {
        if (i_makingFoodIcon != null) i_makingFoodIcon.sprite = GameManager.instance?.getFoodPreviewSprite(foodData.id);
        view_making?.SetActive(foodBean.makeState == 0);
        // A high dish keeps this view on before its first make too. In tableType, 0 is the board
        // and 1 the counter, so the background shows on the board.
        view_done?.SetActive(foodBean.makeState == 1 || isHigh);
        i_backGround?.SetActive(foodBean.tableType == 0);
    }

    public virtual void updateSprite()
    {
        i_foodIcon?.setFood(foodData.id, getFoodLv());
        i_foodIcon2?.setFood(foodData.id, getFoodLv());
        if (t_lv != null) t_lv.text = "lv" + getFoodLv();
    }

    /// <summary>The board picture on a cell, the counter picture on the counter.</summary>
    protected void showPicture()
    {
        // Without a counter picture the board picture serves in both places and must not be
        // hidden.
        if (i_foodIcon2 == null) { i_foodIcon?.node.SetActive(true); return; }
        i_foodIcon?.node.SetActive(foodBean.tableType == 0);
        i_foodIcon2.node.SetActive(foodBean.tableType == 1);
    }

    protected void hidePictures()
    {
        // The carried item keeps its board look.
        i_foodIcon?.node.SetActive(true);
        i_foodIcon2?.node.SetActive(false);
    }

    private IEnumerator ieUpdate()
    {
        while (!isDestroyed)
        {
            yield return Wait.EndOfFrame;
            // Checked again after the wait, since the item may have been destroyed during the
            // frame and updateTime would then work on dead nodes.
            if (isDestroyed || foodBean == null) yield break;
            updateTime();
        }
    }

    public virtual void updateTime()
    {
        var gm = GameManager.instance;
        if (foodBean.makeState == 1)
        {
            // From the delivery level on, a counter item hands over its units as soon as one
            // exists. The count test also keeps the save from running on every frame.
            if (foodBean.tableType == 1 && getFoodCount() > 0 && getFoodLv() >= CounterDeliverLv)
            {
                getFood();
                GameBean.saveFood();
            }
            showBuffer(gm, 1f);
        }
        else
        {
            if (i_makingProgress != null) i_makingProgress.fillAmount = getReadyTimeProgress();
            if (isReady()) setReady(gm);
        }
    }

    /// <summary>
    /// Preparation is over: the item produces from its ready time (one unit then), so the time it was
    /// ready while the game was closed counts, and the switch is saved at once.
    /// </summary>
    private void setReady(GameManager? gm)
    {
        foodBean.makeState = 1;
        var from = foodBean.readyTime <= Clock.Now ? foodBean.readyTime : Clock.Now;
        // Counting from the ready time credits the time since. With 10 seconds a unit, a buffer of
        // 5 and a ready time 25 seconds ago, 15 of 50 seconds remain, which gives 35 / 50 * 5 =
        // 3.5, so 3 units are there at once.
        foodBean.completTime = from.AddSeconds(getCurrOneTime());
        // Many items can turn ready in the first frame after a long absence: one commit at its end.
        GameBean.saveFoodBeanList();
        setViewState();
        // Comes last, when the record and the view already show the dish as prepared; a merge
        // refuses dishes in state 0.
        gm?.AutoCombine();
    }

    protected void showBuffer(GameManager? gm, float restScale)
    {
        int count = getFoodCount();
        int r = getRepertoryMax(foodBean.foodLv);
        if (isFull())
        {
            gm?.setHandAction(gm.action_hand_shouhuo);
            if (!isFullState)
            {
                isFullState = true;
                if (view_done != null) view_done.DOScale(restScale * FullPulseScale, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
            }
        }
        else
        {
            if (count >= HandWakeCount) gm?.setHandAction(gm.action_hand_shouhuo);
            if (isFullState)
            {
                isFullState = false;
                // The endless tween must be killed before the scale is reset, or it would go on
                // overwriting it.
                if (view_done != null) { Tween.Kill(view_done); view_done.localScale = new Vector2(restScale); }
            }
        }
        if (i_progress != null) i_progress.fillAmount = r <= 0 ? 1f : count / (float)r;
        if (t_num != null) t_num.text = count + "/" + r;
    }

    // ---------------- pointer ----------------

    public void OnPointerDown(PointerEventData e) => pointDown();
    /// <summary>
    /// The first drag event turns the press into a drag. If the press was refused, isDrag stays
    /// false and the item does not move.
    /// </summary>
    public void OnDrag(PointerEventData e) { pointDrag(); if (isDrag) followPointer(e.position); }
    public void OnPointerUp(PointerEventData e) => pointUp();
    public void OnPointerEnter(PointerEventData e) => pointEnter();
    public void OnPointerExit(PointerEventData e) => pointExit();

    public void pointDown()
    {
        var gm = GameManager.instance;
        if (gm == null) return;
        // In the merge steps the newest bun is the one to drop onto, not the one to pick up.
        if (GuideManange.isDoGuide && GuideManange.guideIndex is 2 or 3 && GameManager.foodItemList.LastOrDefault() == this) return;
        isTouchDown = true;
        // Must be read before the node is moved to the canvas below, or the way back would be
        // lost.
        saveParent = node.parent;
        var at = node.position;
        // While a lesson runs a picked-up dish stays above its mask.
        var guide = GuideManange.isDoGuide ? GuideManange.instance : null;
        node.SetParent(guide != null ? guide.currCanvas : gm.mCanvas);
        guide?.hideFinger();
        node.position = at;
        GameManager.dragItem = this;
        // While carried, the item must not catch the pointer itself, or the dish or cell beneath
        // would not be reported as the drop target.
        setCatchPointer(false);
    }

    public void pointDrag()
    {
        if (!isTouchDown || isDrag) return;
        i_backGround?.SetActive(false);
        isDrag = true;
        GameManager.instance?.showSometing(true, isHigh);
    }

    protected override void FixedUpdate()
    {
        if (isDrag) followPointer(Input.mousePosition);
    }

    private void followPointer(Vector2 screen) => node.position = screen;

    public void pointEnter() => GameManager.enterFoodItem = this;

    public void pointExit()
    {
        // Cleared only if it still points here: when the pointer has already entered another dish,
        // that newer target must survive this exit.
        if (GameManager.enterFoodItem == this) GameManager.enterFoodItem = null;
    }

    protected void setCatchPointer(bool on)
    {
        if (raycastGroup != null) raycastGroup.blocksRaycasts = on;
    }

    public virtual void pointUp()
    {
        // Ignores the release of a press that pointDown turned down, as nothing was lifted.
        if (!isTouchDown) return;
        var gm = GameManager.instance!;
        isTouchDown = false;
        // Must run before isDrag is cleared below, since that flag is how pointClick tells a tap
        // from a drop.
        pointClick();
        GameManager.dragItem = null;
        setCatchPointer(true);
        isDrag = false;
        gm.showSometing(false);
        hidePictures();

        // The targets are tried in order: another dish, a free cell, the counter, the bin, and at
        // last the old place. Each branch that places the item saves and returns, so a later one
        // cannot move it again.
        var x = GameManager.enterFoodItem;
        if (x != null && x != this && !x.isDestroyed)
        {
            bool fromCounter = foodBean.tableType == 1;
            // A merge needs the same dish and level, room to rise, both prepared and at least one
            // of the two on the board. Twins that are both on the counter therefore go on to the
            // branches below.
            if (x.foodBean.id == foodBean.id && x.foodBean.foodLv == foodBean.foodLv && !isMaxLv()
                && (foodBean.tableType == 0 || x.foodBean.tableType == 0)
                && x.foodBean.makeState != 0 && foodBean.makeState != 0)
            {
                x.CombineFood();
                // The carried dish hands over its own units before it is removed, or they would be
                // lost. The return that follows keeps the removed item from being placed again.
                getFood();
                removeThis();
                gm.logicHaveGet();
                GameBean.saveGameData();
                return;
            }
            // A twin that cannot merge says why; the drop then goes on as for any other dish.
            if (x.foodBean.id == foodBean.id && x.foodBean.foodLv == foodBean.foodLv)
            {
                if (isMaxLv()) TipsControl.instance?.showTipsInforKey("k_ui_merge_top");
                else if (x.foodBean.makeState == 0 || foodBean.makeState == 0) TipsControl.instance?.showTipsInforKey("k_ui_merge_notReady");
            }
            // A counter dish dropped on an ordinary dish does not swap with it. It takes the first
            // free, unlocked cell, or goes back with a message if there is none.
            if (!x.isHigh && fromCounter)
            {
                var cell = gm.dragTableList.FirstOrDefault(c => c.isEmpty() && c.isUnlock());
                if (cell != null)
                {
                    foodBean.tableId = cell.tableId;
                    foodBean.tableType = 0;
                    showPicture();
                    setViewState();
                    setPositionParent(cell.trans_foodParent);
                }
                else
                {
                    setPositionParent(saveParent!);
                    TipsControl.instance?.showTipsInforKey("key_deskFull");
                }
                gm.desktopControl?.sortDesktop();
                GameBean.saveGameData();
                return;
            }
            if (!x.isHigh)
            {
                // Both parents are read before either node moves. The records exchange tableType
                // and tableId together with the parents, so the saved layout matches the screen.
                var myParent = saveParent!;
                var theirParent = x.node.parent!;
                (foodBean.tableType, x.foodBean.tableType) = (x.foodBean.tableType, foodBean.tableType);
                (foodBean.tableId, x.foodBean.tableId) = (x.foodBean.tableId, foodBean.tableId);
                setPositionParent(theirParent);
                x.setPositionParent(myParent);
                showPicture(); setViewState();
                x.showPicture(); x.setViewState();
                GameBean.saveGameData();
                return;
            }
        }
        var over = GameManager.enterTableItem;
        if (over != null && over.isEmpty() && over.isUnlock())
        {
            foodBean.tableType = 0;
            foodBean.tableId = over.tableId;
            showPicture(); setViewState();
            setPositionParent(over.trans_foodParent);
            gm.desktopControl?.sortDesktop();
            GameBean.saveGameData();
            return;
        }
        // This only shows a message. The item is not placed here and runs on to the return at the
        // end.
        if (GameManager.isEnterDesttop && gm.desktopControl != null && !gm.desktopControl.isEmpty() && foodBean.tableType == 0)
            TipsControl.instance?.showTipsInforKey("k_ui_counterFull");
        if (GameManager.isEnterDesttop && gm.desktopControl != null && gm.desktopControl.isEmpty())
        {
            foodBean.tableType = 1;
            showPicture(); setViewState();
            // Reset by hand so that the next release does not count as a counter drop without a
            // new entry.
            GameManager.isEnterDesttop = false;
            var slot = gm.desktopControl.addFood();
            if (slot != null) setPositionParent(slot);
            gm.desktopControl.sortDesktop();
            GameBean.saveGameData();
            return;
        }
        // The item is not removed here: after this call it still goes back to its old place.
        if (GameManager.isEnterRubbish) gm.showDestroyFood(this);
        showPicture(); setViewState();
        // A tap that meets no target ends here too, because pressing alone already took the node
        // out of its parent.
        setPositionParent(saveParent!);
        GameBean.saveGameData();
    }

    public virtual void pointClick()
    {
        if (isDrag) return;
        // During the lesson a tap opens a panel in step 5 and does nothing in the other steps.
        if (GuideManange.isDoGuide && GuideManange.guideIndex != 5) return;
        var gm = GameManager.instance;
        if (foodBean.makeState == 1) gm?.showMakingFood(this);
        else gm?.showMakingReadyFood(this);
    }

    public const float GlideSeconds = 0.18f;

    public virtual void setPositionParent(Node parent)
    {
        var from = node.position;
        // Stops a glide still running from an earlier move, which would otherwise pull against the
        // new one. The position is read before and put back after the change of parent, so the
        // glide starts where the item was seen.
        node.DOKill();
        node.SetParent(parent);
        node.position = from;
        // Glide into place instead of jumping, so a refused drop is seen going back.
        node.DOAnchorPos(Vector2.Zero, GlideSeconds).SetEase(Ease.OutQuad);
        // Brings back the finger that pointDown hid. For an ordinary dish step 5 is left out.
        if (GuideManange.isDoGuide && (isHigh || GuideManange.guideIndex != 5)) GuideManange.instance?.showFinger();
    }
}
