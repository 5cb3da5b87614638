using System.Collections;
using System.Globalization;
using Engine;
using Engine.Widgets;
using Solver.App.Data;
using Solver.Presentation;

namespace Solver.App.Screens;

/// <summary>One answer of the quiz screen (also the check and next controls): its text area and its coloured mark.</summary>
public sealed class ButtonQuiz : Component
{
    public ScreenObject? question;
    public Image? mark;
    public ScreenObject? markTransform;
}

/// <summary>Makes a control act when the finger goes down on it: hands its name to the quiz screen.</summary>
public sealed class PressButton : Component
{
    public MenuExamination? menuExamination;

    protected override void Awake() => Object.GetComponent<Button>()?.AddPointerDownListener(Press);

    public void Press() => menuExamination?.menuQuiz?.OnPress(Object.Name);
}

/// <summary>Stops the quiz's scroll view once its glide has slowed down.</summary>
public sealed class ScrollController
{
    public const float StopBelow = 1800;

    public ScrollView? scrollView;
    public ScreenObject? scroll;
    public float prevY;
    public float prevSpeed;

    public void Init() => prevY = scroll?.LocalPosition.Y ?? 0;

    public void Track(float deltaTime)
    {
        if (scroll == null || !(deltaTime > 0)) return;
        float y = scroll.LocalPosition.Y;
        float speed = (y - prevY) / deltaTime;
        float acceleration = (speed - prevSpeed) / deltaTime;
        if (MathF.Abs(speed) < StopBelow && MathF.Abs(acceleration) < StopBelow) scrollView?.StopMovement();
        prevY = y;
        prevSpeed = speed;
    }
}

/// <summary>Fades the star in over every second of the application's time.</summary>
public sealed class StarTint : Component
{
    public Image? star;

    protected override void Update(float deltaTime)
    {
        if (star == null) return;
        var c = star.Color;
        star.Color = c with { A = (float)(Game.Time.SinceStart % 1.0) };
    }
}

/// <summary>The host of the quiz screen: starts it, tracks the scroll and takes the back key.</summary>
public sealed class MenuExamination : Component
{
    public MenuQuiz? menuQuiz;
    public ScrollController? scrollController;

    protected override void Start()
    {
        menuQuiz?.StartGame();
        scrollController?.Init();
    }

    protected override void Update(float deltaTime)
    {
        scrollController?.Track(deltaTime);
        if (Game.Input.BackKeyDown && Game.Input.TakeBackKey()) menuQuiz?.OnButton("ButBack");
    }
}

/// <summary>
/// The quiz screen's logic: one question with four answers, choose, check, colour, sound, next;
/// a test ends with a mark out of 10, training runs on with a score and a stored best.
/// </summary>
public sealed class MenuQuiz
{
    public const int TrainingBelowId = 50;
    public const string BestScoreKey = "scoreTrain";

    public MenuExamination? menuExamination;
    public string type = "";
    public ScreenObject? menuWaiting;
    public List<ScreenObject> buttons = [];
    public ScrollView? scrollView;
    public ScreenObject? textMainQuestion;
    public ButtonQuiz? buttonCheck, buttonNext;
    public ButtonQuiz[] listQuestion = new ButtonQuiz[4];
    public ScreenObject? menuHome;
    public ScreenObject? menuResult;
    public ScreenObject? menuResultTrue, menuResultFalse;
    public ScreenObject? menuEndTrain;
    public ScreenObject? buttonRetry;
    public ScreenObject? buttonToolTwo, buttonToolChange;
    public TextElement? textResult, textScore, textBest;
    public Color colorWhite = Color.White;
    public Color colorBlue = Color.FromBytes(0x2F, 0x6F, 0xD6);
    public Color colorGreen = Color.FromBytes(0x2E, 0xA0, 0x4F);
    public Color colorGray = Color.FromBytes(0xB8, 0xB8, 0xB8);
    public Color colorRed = Color.FromBytes(0xD8, 0x3B, 0x3B);
    public Quiz? quiz;
    public int chooseQuestion;
    public int score;
    public int retry;
    public bool isEndTrain;
    public bool isModeTrain;
    public bool isChoosedQuestion;
    public bool isCheckedQuestion;
    public float scoreTest;

    // Right answers of this run: the mark is computed from their count, so that adding a float
    // share per answer cannot leave "9.999998" for a test answered right throughout.
    private int rightAnswers;

    /// <summary>Layouts that failed in a row before the screen gives up on this quiz.</summary>
    private int failedLayouts;

    private Game Game => menuExamination?.Game ?? Game.Current ?? throw new InvalidOperationException("No game is running.");

    /// <summary>Vertical place of the scroll content when the screen started: the top of a question.</summary>
    private float? contentTop;

    public void StartGame()
    {
        foreach (var b in buttons)
        {
            string name = b.Name;
            b.GetComponent<Button>()?.AddListener(() => OnButton(name));
        }
        contentTop = scrollView?.Content?.LocalPosition.Y;
        var entry = GameData.listShopTank[GameData.selectedItem];
        string text = GameData.FindDocumentSection(entry.Name, entry.Lesson);
        type = entry.Type;
        // Each training quiz keeps its own marks: one shared list would mark questions of another quiz.
        quiz = new Quiz(Game.Services.Preferences, Game.Services.Random, Quiz.TrainingKeyPrefix + entry.ID.ToString(CultureInfo.InvariantCulture));
        quiz.Load(text, type);
        if (entry.ID < TrainingBelowId)
        {
            buttonToolChange?.SetActive(true);
            buttonToolTwo?.SetActive(true);
            isModeTrain = true;
            quiz.SetMode("Train");
        }
        quiz.current = -1;
        if (!quiz.NextQuestion())
        {
            EndWithoutQuestions();
            return;
        }
        LayoutQuestion();
    }

    /// <summary>Click dispatcher of every control.</summary>
    public void OnButton(string name)
    {
        switch (name)
        {
            case "ButBack":
            case "ButHome":
            case "ButClose":
                menuWaiting?.SetActive(true);
                Game.LoadScene("Start");
                break;
            case "ButRetry":
                menuEndTrain?.SetActive(false);
                retry++;
                break;
            case "ButToolTwo":
                UseToolTwo();
                buttonToolTwo?.SetActive(false);
                break;
            case "ButToolChange":
                NextQuestion();
                buttonToolChange?.SetActive(false);
                break;
        }
    }

    /// <summary>Press handler: answers, check and next act as the finger goes down.</summary>
    public void OnPress(string name)
    {
        switch (name)
        {
            case "ButCheck":
                if (isChoosedQuestion && !isCheckedQuestion) CheckQuestion();
                break;
            case "ButNext":
                NextQuestion();
                break;
            case "S1": case "S2": case "S3": case "S4":
                if (!isCheckedQuestion) ChooseAnswer(name[1] - '1');
                break;
        }
    }

    public void LayoutQuestion()
    {
        var q = quiz!;
        try
        {
            float b = TextBuilderDisplay.Show(type, q.questionText, textMainQuestion!, 600, 0).height;
            float top = b + textMainQuestion!.LocalPosition.Y - 50;
            for (int i = 0; i < 4; i++)
            {
                var answer = listQuestion[i];
                var mark = answer.markTransform!;
                mark.LocalPosition = mark.LocalPosition with { Y = top };
                float h = TextBuilderDisplay.Show(type, q.answers[i], answer.question!, 570, 0).height;
                float k = -58.072f - h;
                mark.Size = mark.Size with { Y = k + 95 };
                mark.LocalPosition = mark.LocalPosition with { Y = mark.LocalPosition.Y + -k * 0.5f };
                answer.question!.LocalPosition = answer.question.LocalPosition with { Y = k * 0.5f };
                top = top - 110 - k;
            }
            top -= 10;
            foreach (var control in new[] { buttonCheck, buttonNext })
                if (control?.markTransform is { } t) t.LocalPosition = t.LocalPosition with { Y = top };
            if (scrollView != null) scrollView.ContentSize = new Vec2(0, textMainQuestion.LocalPosition.Y - top + 500);
            failedLayouts = 0;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Game.Log.Write(Engine.Services.LogLevel.Warning, $"Question {q.current + 1} could not be laid out ({ex.Message}); it is skipped");
            // Skipping calls back into the layout: once every question has failed, stop.
            if (++failedLayouts > q.questions.Count) { EndWithoutQuestions(); return; }
            NextQuestion();
        }
    }

    public void ChooseAnswer(int i)
    {
        for (int j = 0; j < 4; j++) Paint(listQuestion[j], colorWhite, Color.Black);
        Paint(listQuestion[i], colorBlue, Color.White);
        if (buttonCheck?.mark != null) buttonCheck.mark.Color = colorGreen;
        chooseQuestion = i;
        isChoosedQuestion = true;
    }

    public void CheckQuestion()
    {
        var q = quiz!;
        bool right = q.CheckAnswer(chooseQuestion);
        int c = q.CorrectAnswer();
        SetShown(1, true);
        SetShown(2, false);
        menuResult?.SetActive(true);
        isCheckedQuestion = true;
        var sounds = GameData.objData;
        if (right)
        {
            rightAnswers++;
            scoreTest = 10f * rightAnswers / q.questions.Count;
            if (sounds?.soundRight != null) BaseAudioManager.PlayAudioClip(sounds.soundRight, 1);
            ShowResultMark(true);
            Paint(listQuestion[c], colorGreen, Color.White);
        }
        else
        {
            if (sounds?.soundWrong != null) BaseAudioManager.PlayAudioClip(sounds.soundWrong, 1);
            ShowResultMark(false);
            if (listQuestion[chooseQuestion].mark is { } chosen) chosen.Color = colorRed;
            if (!isModeTrain) Paint(listQuestion[c], colorGreen, Color.White);
        }
        if (!isModeTrain) return;
        if (right) { score++; isEndTrain = false; }
        else isEndTrain = true;
        SetShown(1, false);
        menuExamination?.StartRoutine(LoopNextQuestion());
    }

    public void ShowResultMark(bool right)
    {
        menuResultTrue?.SetActive(right);
        menuResultFalse?.SetActive(!right);
        var shown = right ? menuResultTrue : menuResultFalse;
        if (shown != null) menuExamination?.StartRoutine(LoopShowMenuFalse(shown));
    }

    private IEnumerator LoopNextQuestion()
    {
        yield return new WaitSeconds(0.5);
        NextQuestion();
    }

    private static IEnumerator LoopShowMenuFalse(ScreenObject shown)
    {
        yield return new WaitSeconds(0.5);
        shown.SetActive(false);
    }

    public void NextQuestion()
    {
        var q = quiz!;
        if (isModeTrain)
        {
            if (isEndTrain) ShowEndTrain();
        }
        else if (q.IsLast())
        {
            ShowFinalScore();
            return;
        }
        // Each question opens at its top: the content goes back to where it stood when the screen
        // started (the view's top edge here), wherever the student had scrolled it.
        if (scrollView?.Content is { } content && contentTop is { } topY)
        {
            content.LocalPosition = content.LocalPosition with { Y = topY };
            scrollView.StopMovement();
        }
        foreach (var answer in listQuestion) Paint(answer, colorWhite, Color.Black);
        isChoosedQuestion = false;
        isCheckedQuestion = false;
        if (buttonCheck?.mark != null) buttonCheck.mark.Color = colorGray;
        SetShown(1, false);
        SetShown(2, true);
        menuResult?.SetActive(false);
        ClearQuestion();
        if (!q.NextQuestion())
        {
            EndWithoutQuestions();
            return;
        }
        LayoutQuestion();
    }

    private void ClearQuestion()
    {
        if (textMainQuestion != null) TextBuilderDisplay.Clear(textMainQuestion);
        foreach (var answer in listQuestion)
            if (answer.question != null) TextBuilderDisplay.Clear(answer.question);
    }

    public void ShowEndTrain()
    {
        menuResult?.SetActive(false);
        menuEndTrain?.SetActive(true);
        if (textScore != null) textScore.Text = score.ToString(CultureInfo.InvariantCulture);
        var prefs = Game.Services.Preferences;
        int best = prefs.GetInt(BestScoreKey, 0);
        if (best < score)
        {
            prefs.SetInt(BestScoreKey, score);
            best = score;
        }
        if (textBest != null) textBest.Text = best.ToString(CultureInfo.InvariantCulture);
        if (retry > 0) buttonRetry?.SetActive(false);
    }

    public void ShowFinalScore()
    {
        menuResult?.SetActive(false);
        menuHome?.SetActive(true);
        if (textResult != null) textResult.Text = "Bạn đạt " + scoreTest.ToString("G7", CultureInfo.InvariantCulture) + " điểm";
    }

    /// <summary>A quiz with nothing (left) to ask: the end panel of its kind, never a blank question.</summary>
    private void EndWithoutQuestions()
    {
        Game.Log.Write(Engine.Services.LogLevel.Info, "The quiz has no question to show");
        SetShown(1, false);
        SetShown(2, false);
        if (isModeTrain) ShowEndTrain();
        else ShowFinalScore();
    }

    /// <summary>Marks two wrong answers red: the two nearest D or the two nearest A, at random.</summary>
    public void UseToolTwo()
    {
        int c = quiz!.CorrectAnswer();
        int r = Game.Services.Random.Range(0, 2);
        var order = r == 1 ? new[] { 3, 2, 1, 0 } : new[] { 0, 1, 2, 3 };
        foreach (int i in order.Where(i => i != c).Take(2)) Paint(listQuestion[i], colorRed, Color.White);
    }

    private void SetShown(int index, bool shown)
    {
        if (index < buttons.Count) buttons[index].SetActive(shown);
    }

    private static void Paint(ButtonQuiz answer, Color markColor, Color textColor)
    {
        if (answer.mark != null) answer.mark.Color = markColor;
        if (answer.question != null) SetChildrenColor(answer.question, textColor);
    }

    /// <summary>Each direct child with a text element takes the colour on it, else on its image.</summary>
    public static void SetChildrenColor(ScreenObject container, Color color)
    {
        foreach (var child in container.Children)
        {
            if (child.GetComponent<TextElement>() is { } text) text.Color = color;
            else if (child.GetComponent<Image>() is { } image) image.Color = color;
        }
    }
}
