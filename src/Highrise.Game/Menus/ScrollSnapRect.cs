/*
 * Keeps the scroll position, the selected page and the scenery in step. Start measures the view,
 * gives each page a resting position and restores the saved page. Swipes, arrow buttons and keys
 * go through LerpToPage, which sets _currentPage and a target at once; Update then glides the
 * content there over the next frames. After that movement Update calls PageScenery, which uses
 * _currentPage, _dragging and _startPosition to decide what is visible and how far it has faded.
 * Page positions must exist before a page is looked up, so the order inside Start matters.
 */
using System.Collections.Generic;
using Highrise.Platform;

namespace Highrise.Game.Menus;

/// <summary>
/// The map page selector on the menu's scroll view: it lays the pages side by side, snaps to the
/// nearest page after a drag (or to the next one after a fast swipe), keeps the page dots, shows each
/// page's scenery and cross-fades the menu's sky and floor while dragging. The selected page is
/// class-wide and saved under "SceneSave" every frame.
/// </summary>
/// <remarks>
/// Distances are the scroll view's own units: the 720-wide reference canvas, so a swipe means the
/// same at every window size. Drag times are unscaled.
/// </remarks>
public class ScrollSnapRect : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The selected map page (index into the page table); survives scene reloads.</summary>
    public static int _currentPage { get => GameState.Current.Menus._currentPage; set => GameState.Current.Menus._currentPage = value; }

    /// <summary>
    /// Where Start first places the content; the saved page then replaces it as the selected one.
    /// </summary>
    public int startingPage;
    public float fastSwipeThresholdTime = 0.3f;
    public int fastSwipeThresholdDistance = 100;
    public float decelerationRate = 10f;
    public GameObject? prevButton, nextButton;
    public Sprite? unselectedPage, selectedPage;
    public Transform? pageSelectionIcons;
    /// <summary>Each page's scenery, its skyline and its ground (index = page).</summary>
    public GameObject?[] scenery = new GameObject?[MapPages.Standard.Count];
    public GameObject?[] skies = new GameObject?[MapPages.Standard.Count];
    public GameObject?[] floors = new GameObject?[MapPages.Standard.Count];
    /// <summary>
    /// Named views of the array slots, here and for the skies and floors below: setting one writes
    /// the array itself. They need a page table of at least five entries, or the highest index
    /// throws.
    /// </summary>
    public GameObject? g0 { get => scenery[0]; set => scenery[0] = value; }
    public GameObject? g1 { get => scenery[1]; set => scenery[1] = value; }
    public GameObject? g2 { get => scenery[2]; set => scenery[2] = value; }
    public GameObject? g3 { get => scenery[3]; set => scenery[3] = value; }
    public GameObject? g4 { get => scenery[4]; set => scenery[4] = value; }
    public GameObject? sky0 { get => skies[0]; set => skies[0] = value; }
    public GameObject? sky1 { get => skies[1]; set => skies[1] = value; }
    public GameObject? sky2 { get => skies[2]; set => skies[2] = value; }
    public GameObject? sky3 { get => skies[3]; set => skies[3] = value; }
    public GameObject? sky4 { get => skies[4]; set => skies[4] = value; }
    public GameObject? floor0 { get => floors[0]; set => floors[0] = value; }
    public GameObject? floor1 { get => floors[1]; set => floors[1] = value; }
    public GameObject? floor2 { get => floors[2]; set => floors[2] = value; }
    public GameObject? floor3 { get => floors[3]; set => floors[3] = value; }
    public GameObject? floor4 { get => floors[4]; set => floors[4] = value; }
    /// <summary>
    /// Both ends are white and differ in alpha alone, so blending between them fades a picture
    /// without changing its hue.
    /// </summary>
    public Color startColor = new(1f, 1f, 1f, 0f);
    public Color endColor = Color.white;
    public float duration = 5f;
    /// <summary>
    /// Progress of the cross-fade during a drag, from 0 to about 1. It grows with time, not with
    /// the distance dragged, and PageScenery sets it back to 0 when no drag is on.
    /// </summary>
    public float t;
    public int numScene;

    public ScrollRect? _scrollRectComponent;
    public RectTransform? _scrollRectRect;
    public RectTransform? _container;
    public bool _horizontal;
    public int _pageCount;
    /// <summary>
    /// One page's width or height, set with the layout; a swipe this long or longer is not a fast
    /// swipe.
    /// </summary>
    public int _fastSwipeThresholdMaxLimit;
    /// <summary>
    /// For each page, the content position that brings it into view: the page's own position
    /// negated.
    /// </summary>
    public List<Vector2> _pagePositions = new();
    public bool _lerp;
    public Vector2 _lerpTo;
    /// <summary>
    /// True from the first OnDrag, not from OnBeginDrag, until the drag ends. MenuKeys also reads
    /// it, to ignore the arrow keys meanwhile.
    /// </summary>
    public bool _dragging;
    public float _timeStamp;
    public Vector2 _startPosition;
    public bool _showPageSelection;
    /// <summary>
    /// Index of the dot now drawn as selected, -1 before the first one.
    /// </summary>
    public int _previousPageSelectionIndex;
    public List<Image?> _pageSelectionImages = new();


    protected override void Start()
    {
        _scrollRectComponent = GetComponent<ScrollRect>();
        _scrollRectRect = transform as RectTransform;
        _container = _scrollRectComponent?.content;
        if (_scrollRectComponent == null || _scrollRectRect == null || _container == null)
        {
            Log.Warning("page selector without a scroll view and its content");
            return;
        }
        _pageCount = _container.childCount;

        bool h = _scrollRectComponent.horizontal, v = _scrollRectComponent.vertical;
        if (h && !v) _horizontal = true;
        else if (!h && v) _horizontal = false;
        else
        {
            Log.Warning("Confusing setting of horizontal/vertical direction. Default set to horizontal.");
            _horizontal = true;
        }
        _lerp = false;

        // The order counts: SetPage reads the positions made here, and SetPageSelection does
        // nothing until InitPageSelection has allowed the dots.
        SetPagePositions();
        SetPage(startingPage);
        InitPageSelection();
        SetPageSelection(startingPage);

        if (nextButton != null) nextButton.GetComponent<Button>()?.onClick.AddListener(NextScreen);
        if (prevButton != null) prevButton.GetComponent<Button>()?.onClick.AddListener(PreviousScreen);

        numScene = PlayerPrefs.GetInt(PrefKeys.SceneSave);
        // Must come after SetPage, which has just stored startingPage in the same property. The
        // saved number is still intact here because it is written from Update.
        _currentPage = numScene;
        if (numScene == 0)
        {
            Scenery(0)?.SetActive(true);
            for (int q = 1; q <= LastPage; q++) Scenery(q)?.SetActive(false);
        }
        else if (numScene >= 1 && numScene <= LastPage)
        {
            // The content glides from startingPage to the saved page, while the scenery below
            // switches to it at once.
            LerpToPage(numScene);
            for (int q = 0; q <= LastPage; q++) Scenery(q)?.SetActive(q == numScene);
        }
    }

    /// <summary>
    /// Spaces the pages evenly around the content's middle. With three pages in a 720-wide view the
    /// content is 2160 wide, the pages sit at x = -720, 0 and 720, and the stored content positions
    /// are 720, 0 and -720.
    /// </summary>
    void SetPagePositions()
    {
        var view = _scrollRectRect!.rect;
        int width = (int)view.width, height = (int)view.height;
        int containerWidth = 0, containerHeight = 0;
        var container = _container!;
        if (_horizontal)
        {
            containerWidth = _pageCount * width;
            _fastSwipeThresholdMaxLimit = width;
            container.sizeDelta = new Vector2(containerWidth, 0f);
            container.anchoredPosition = new Vector2(containerWidth / 2, 0f);
        }
        else
        {
            containerHeight = _pageCount * height;
            _fastSwipeThresholdMaxLimit = height;
            container.sizeDelta = new Vector2(0f, containerHeight);
            container.anchoredPosition = new Vector2(0f, containerHeight / 2);
        }

        _pagePositions.Clear();
        for (int i = 0; i < _pageCount; i++)
        {
            var child = (RectTransform)container.GetChild(i);
            Vector2 position = _horizontal
                ? new Vector2(i * width - containerWidth / 2 + width / 2, 0f)
                : new Vector2(0f, -(i * height - containerHeight / 2 + height / 2));
            child.anchoredPosition = position;
            _pagePositions.Add(Vector2.zero - position);
        }
    }

    /// <summary>
    /// Jumps without a glide. SetPagePositions must have run and found at least one page, since the
    /// clamp needs an upper bound of 0 or more.
    /// </summary>
    void SetPage(int page)
    {
        page = System.Math.Clamp(page, 0, _pageCount - 1);
        _container!.anchoredPosition = _pagePositions[page];
        _currentPage = page;
    }

    void InitPageSelection()
    {
        _showPageSelection = unselectedPage != null && selectedPage != null;
        if (!_showPageSelection) return;
        // Dots are matched to pages by index, so a different count turns them off altogether.
        if (pageSelectionIcons == null || pageSelectionIcons.childCount != _pageCount)
        {
            Log.Warning("Different count of pages and selection icons - will not show page selection");
            _showPageSelection = false;
            return;
        }
        _previousPageSelectionIndex = -1;
        _pageSelectionImages.Clear();
        for (int i = 0; i < pageSelectionIcons.childCount; i++)
        {
            var image = pageSelectionIcons.GetChild(i).GetComponent<Image>();
            if (image == null) Log.Warning("Page selection icon at position " + i + " is missing Image component");
            // A missing image is still added, as null, so that the list index stays equal to the
            // page number.
            _pageSelectionImages.Add(image);
        }
    }

    /// <summary>
    /// Changes two dots at most, the old and the new. Repeated calls with the same page return at
    /// once, which lets a drag or a glide call it continually.
    /// </summary>
    public void SetPageSelection(int aPageIndex)
    {
        if (!_showPageSelection || _previousPageSelectionIndex == aPageIndex) return;
        if (_previousPageSelectionIndex >= 0 && _previousPageSelectionIndex < _pageSelectionImages.Count)
        {
            var previous = _pageSelectionImages[_previousPageSelectionIndex];
            if (previous != null)
            {
                previous.sprite = unselectedPage;
                NaturalSize(previous);
            }
        }
        if (aPageIndex >= 0 && aPageIndex < _pageSelectionImages.Count)
        {
            var dot = _pageSelectionImages[aPageIndex];
            if (dot != null)
            {
                dot.sprite = selectedPage;
                NaturalSize(dot);
            }
        }
        _previousPageSelectionIndex = aPageIndex;
    }

    /// <summary>The dot's picture at its own size.</summary>
    static void NaturalSize(Image image)
    {
        if (image.sprite != null) image.rectTransform.sizeDelta = new Vector2(image.sprite.rect.width, image.sprite.rect.height);
    }

    /// <summary>
    /// Sets the target; Update does the moving. _currentPage changes here, before the content
    /// arrives, so arrows and scenery follow the new page immediately. The clamp makes a step past
    /// either end settle on the page already there.
    /// </summary>
    public void LerpToPage(int aPageIndex)
    {
        if (_pageCount == 0) return;
        aPageIndex = System.Math.Clamp(aPageIndex, 0, _pageCount - 1);
        _lerpTo = _pagePositions[aPageIndex];
        _lerp = true;
        _currentPage = aPageIndex;
    }

    public void NextScreen() => LerpToPage(_currentPage + 1);

    public void PreviousScreen() => LerpToPage(_currentPage - 1);

    /// <summary>
    /// Compares squared distances to the stored positions. With positions 720, 0 and -720 and the
    /// content at -300, page 1 is 300 away and page 2 is 420 away, so 1 wins. An exact tie keeps
    /// the lower page, and an empty list returns the current one.
    /// </summary>
    public int GetNearestPage()
    {
        var current = _container != null ? _container.anchoredPosition : Vector2.zero;
        float best = float.MaxValue;
        int nearest = _currentPage;
        for (int i = 0; i < _pagePositions.Count; i++)
        {
            float d = (_pagePositions[i] - current).sqrMagnitude;
            if (d < best)
            {
                best = d;
                nearest = i;
            }
        }
        return nearest;
    }

    // ---- dragging ----

    public void OnBeginDrag(PointerEventData aEventData)
    {
        // Stops a running glide, which would otherwise pull the content against the pointer.
        _lerp = false;
        _dragging = false;
    }

    public void OnDrag(PointerEventData aEventData)
    {
        if (_container == null) return;
        if (!_dragging)
        {
            // The first movement sets the time and place the swipe is measured from; the dots
            // follow from the next event on.
            _dragging = true;
            _timeStamp = Time.unscaledTime;
            _startPosition = _container.anchoredPosition;
        }
        else if (_showPageSelection) SetPageSelection(GetNearestPage());
    }

    public void OnEndDrag(PointerEventData aEventData)
    {
        if (_container == null) return;
        var position = _container.anchoredPosition;
        // Positive means towards the next page in both directions: content moved left, or moved
        // up.
        float difference = _horizontal ? _startPosition.x - position.x : position.y - _startPosition.y;
        float abs = Mathf.Abs(difference);
        // Moving from 0 to -150 in 0.2 s gives a difference of 150, between 100 and 720, so the
        // next page is chosen although the current one is nearer. A slower, shorter or page-long
        // drag goes to the nearest page instead.
        if (_dragging && Time.unscaledTime - _timeStamp < fastSwipeThresholdTime &&
            abs > fastSwipeThresholdDistance && abs < _fastSwipeThresholdMaxLimit)
        {
            if (difference > 0f) NextScreen();
            else PreviousScreen();
        }
        else LerpToPage(GetNearestPage());
        // Cleared last, because the swipe test above still needs it.
        _dragging = false;
    }

    // ---- every frame ----

    /// <summary>An arrow shows only where there is a page to go to: none before the first, none past the last.</summary>
    void ShowArrows()
    {
        if (_pageCount == 0) return;
        // The comparison with 0 binds tighter than !=, so this asks whether the button's state
        // differs from the wanted one and calls SetActive only then.
        if (prevButton != null && prevButton.activeSelf != _currentPage > 0) prevButton.SetActive(_currentPage > 0);
        if (nextButton != null && nextButton.activeSelf != _currentPage < _pageCount - 1) nextButton.SetActive(_currentPage < _pageCount - 1);
    }

    protected override void Update()
    {
        ShowArrows();
        if (_lerp && _container != null)
        {
            // The share of the remaining way covered this frame: at a rate of 10 and 1/60 s about
            // 0.17. The cap at 1 keeps a long frame from overshooting the target.
            float k = System.MathF.Min(decelerationRate * Time.deltaTime, 1f);
            _container.anchoredPosition = Vector2.Lerp(_container.anchoredPosition, _lerpTo, k);
            // Each step covers only part of the way, so the last half unit (0.25 squared) is
            // closed by setting the target exactly. Clearing the velocity keeps leftover scrolling
            // from moving the content off the page.
            if ((_container.anchoredPosition - _lerpTo).sqrMagnitude < 0.25f)
            {
                _container.anchoredPosition = _lerpTo;
                _lerp = false;
                if (_scrollRectComponent != null) _scrollRectComponent.velocity = Vector2.zero;
            }
            if (_showPageSelection) SetPageSelection(GetNearestPage());
        }
        PageScenery();
    }

    void PageScenery()
    {
        int p = _currentPage;
        if (p < 0 || p > LastPage) return;
        PlayerPrefs.SetInt(PrefKeys.SceneSave, p);
        Scenery(p)?.SetActive(true);
        // Hides pages two or more away; the direct neighbours depend on the drag and are handled
        // below.
        for (int q = 0; q <= LastPage; q++)
            if (Mathf.Abs(q - p) >= 2) Scenery(q)?.SetActive(false);

        // At rest the selected page stands alone at full colour, which also wipes out any
        // half-finished fade. Neighbours beyond either end come back as null and are skipped.
        if (!_dragging)
        {
            t = 0f;
            Scenery(p - 1)?.SetActive(false);
            Scenery(p + 1)?.SetActive(false);
            Tint(Sky(p), Color.white);
            TintAll(Floor(p), Color.white);
            return;
        }
        float x = _container != null ? _container.anchoredPosition.x : 0f, x0 = _startPosition.x;
        // Content left of its starting point means the next page is coming in, right of it the
        // previous one. Exactly at the start neither fades.
        if (x < x0 && p < LastPage)
        {
            Scenery(p + 1)?.SetActive(true);
            BlendForward(p + 1);
            BlendBack(p);
        }
        else if (x > x0 && p > 0)
        {
            Scenery(p - 1)?.SetActive(true);
            BlendBack(p);
            BlendForward(p - 1);
        }
    }

    void BlendForward(int page)
    {
        var c = Color.Lerp(startColor, endColor, t);
        Tint(Sky(page), c);
        TintAll(Floor(page), c);
        Advance();
    }

    void BlendBack(int page)
    {
        var c = Color.Lerp(endColor, startColor, t);
        Tint(Sky(page), c);
        TintAll(Floor(page), c);
        Advance();
    }

    /// <summary>
    /// Both blends call this, so t advances twice a frame: with a duration of 5 a full fade takes
    /// about 2.5 s. The test comes before the addition, so t can end slightly above 1.
    /// </summary>
    void Advance()
    {
        if (t < 1f) t += Time.deltaTime / duration;
    }

    static void Tint(GameObject? go, Color c)
    {
        var r = go != null ? go.GetComponent<SpriteRenderer>() : null;
        if (r != null) r.color = c;
    }

    /// <summary>The picture and those of its children (the ground and what lies on it) fade together.</summary>
    static void TintAll(GameObject? go, Color c)
    {
        if (go == null) return;
        Tint(go, c);
        // This local is the transform and hides the fade progress of the same name. Direct
        // children are tinted, not deeper ones.
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) Tint(t.GetChild(i).gameObject, c);
    }

    /// <summary>The last page that has scenery.</summary>
    int LastPage => scenery.Length - 1;

    GameObject? Scenery(int page) => At(scenery, page);

    GameObject? Sky(int page) => At(skies, page);

    GameObject? Floor(int page) => At(floors, page);

    /// <summary>
    /// Null for a page outside the array, so callers can ask for p - 1 or p + 1 without checking
    /// the ends.
    /// </summary>
    static GameObject? At(GameObject?[] pages, int page) => page >= 0 && page < pages.Length ? pages[page] : null;
}
