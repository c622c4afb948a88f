namespace Waterpark.Game.Visitors;

/// <summary>The emojis a visitor can show over its head. The numbers are part of the data and never change.</summary>
public enum EmojiType
{
    Angry = 0,
    BigSmile = 1,
    Cool = 2,
    Cry = 3,
    Disappointed = 4,
    Love = 5,
    Evil = 6,
    Happy = 7,
    Injured = 8,
    Laugh = 9,
    Sick = 10,
    Poop = 11,
    Sad = 12,
    Rest = 13,
    StarStruck = 14,
    ThumbsDown = 15,
    ThumbsUp = 16,
    Scared = 17,
}
