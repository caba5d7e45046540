using Engine.Diagnostics;
using Engine.Drawing;
using Engine.Scenes;

namespace Game.Content;

/// <summary>
/// The catalogue on the task-picture template. It lives on a template, outside any scene, so it
/// cannot reach the runtime's log by itself: the scene hands it one in <see cref="log"/>.
/// </summary>
public sealed class TaskPics : Component
{
    public List<string> taskSprites_name = new();

    public List<int> taskSprites_score = new();

    /// <summary>Element i is the picture of catalogue position i + 1.</summary>
    public List<Picture> taskSprites = new();

    public List<TaskPic> taskPics = new();

    public ILog? log;

    public void initTaskPics(StoryKind 目前的種類)
    {
        if (TaskCatalogue.IsKnown(目前的種類))
        {
            IReadOnlyList<(string Name, int Score)> table = TaskCatalogue.Table(目前的種類);
            var names = new List<string>(table.Count);
            var scores = new List<int>(table.Count);
            foreach ((string name, int score) in table)
            {
                names.Add(name);
                scores.Add(score);
            }

            taskSprites_name = names;
            taskSprites_score = scores;
        }

        log?.Write("initTaskPics");

        taskPics = new List<TaskPic>();
        for (int i = 0; i < taskSprites_name.Count; i++)
        {
            taskPics.Add(new TaskPic(i + 1, taskSprites_name[i], taskSprites_score[i], false, taskSprites[i]));
        }
    }

    public List<TaskPic> getTaskPics() => taskPics;
}
