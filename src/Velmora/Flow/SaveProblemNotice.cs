using Velmora.Engine.Core;
using Velmora.Engine.Ui;

namespace Velmora.Flow;

/// <summary>
/// Tells the player, once a run, that what they earned could not be saved and why; the log alone is read by no
/// player. The game goes on and tries again at the next save.
/// </summary>
public class SaveProblemNotice : Component
{
    /// <summary>The card, shown here and hidden by its button.</summary>
    public SceneObject? Card;

    /// <summary>What was not saved.</summary>
    public Label? Title;

    /// <summary>The line that says why.</summary>
    public Label? Reason;

    /// <summary>What can fail to be written: each gives its title and its plain reason, or null while all is well.</summary>
    public List<Func<Scene, (string Title, string Reason)?>> Sources { get; } =
        [scene => scene.Prefs.WriteProblem is { } p ? ("PROGRESS NOT SAVED", p) : null];

    private bool m_shown;

    public bool IsShowing => Card is not null && Card.ActiveSelf;

    public void Dismiss() => Card?.SetActive(false);

    protected override void OnCreate() => Card?.SetActive(false);

    protected override void OnUpdate()
    {
        if (m_shown)
        {
            return;
        }
        foreach (var source in Sources)
        {
            if (source(Scene!) is { } problem)
            {
                m_shown = true;
                Title?.Text = problem.Title;
                Reason?.Text = char.ToUpperInvariant(problem.Reason[0]) + problem.Reason[1..] + ".";
                Card?.SetActive(true);
                return;
            }
        }
    }
}
