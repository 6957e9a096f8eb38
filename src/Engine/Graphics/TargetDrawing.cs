namespace Engine.Graphics;

/// <summary>
/// What has been drawn into one render target and has not reached the backend: from the last clear of
/// the whole target, or from when the backend last drew the target's drawing. Clips pushed and not yet
/// popped are kept so drawing can go on after the backend has drawn what came before.
/// </summary>
internal sealed class TargetDrawing
{
    private readonly List<Rect> _openClips = [];

    public List<DrawCommand> Commands { get; } = [];

    /// <summary>True when the commands alone give the whole picture: they begin by clearing the whole target.</summary>
    public bool StartsWithWholeClear => Commands.Count > 0 && Commands[0].Kind == DrawCommandKind.Clear;

    /// <summary>The clips in force now, outermost first, as they were pushed.</summary>
    public IReadOnlyList<Rect> OpenClips => _openClips;

    public void Add(DrawCommand command)
    {
        switch (command.Kind)
        {
            case DrawCommandKind.Clear when _openClips.Count == 0:
                // A clear of the whole target hides everything drawn before it.
                Commands.Clear();
                break;
            case DrawCommandKind.PushClip:
                _openClips.Add(command.Dest);
                break;
            case DrawCommandKind.PopClip:
                if (_openClips.Count == 0)
                {
                    throw new InvalidOperationException("PopClip without a matching PushClip.");
                }
                _openClips.RemoveAt(_openClips.Count - 1);
                break;
        }
        Commands.Add(command);
    }

    /// <summary>Pops what is still pushed, as the target's drawing ends.</summary>
    public void CloseClips()
    {
        while (_openClips.Count > 0)
        {
            Add(new DrawCommand(DrawCommandKind.PopClip));
        }
    }

    public bool Draws(object resource) => Commands.Exists(c => c.Draws(resource));

    /// <summary>The backend has drawn the commands: what follows is drawn over its picture, inside the clips still open.</summary>
    public void Sent()
    {
        Commands.Clear();
        foreach (var clip in _openClips)
        {
            Commands.Add(new DrawCommand(DrawCommandKind.PushClip, Dest: clip));
        }
    }

    /// <summary>The clips in force after the first <paramref name="count"/> commands, outermost first.</summary>
    public List<Rect> ClipsOpenAfter(int count)
    {
        var open = new List<Rect>();
        for (var i = 0; i < count; i++)
        {
            if (Commands[i].Kind == DrawCommandKind.PushClip)
            {
                open.Add(Commands[i].Dest);
            }
            else if (Commands[i].Kind == DrawCommandKind.PopClip)
            {
                open.RemoveAt(open.Count - 1);
            }
        }
        return open;
    }
}
