/// <summary>Marks the cells that change a ball's power: the ghost-ball and the stronger-ball cells.</summary>
public interface IMBStrongerBall;
